using System.Numerics;
using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Engine.Paths;

/// <summary>
/// A smooth path through control points (centripetal Catmull-Rom, which never loops or cusps
/// between unevenly spaced points), measured by arc length: a distance along it is true units,
/// so a follower at a given speed moves at that speed in the world.
/// </summary>
public sealed class SplinePath
{
    /// <summary>Samples per segment of the arc-length table: keeps equal distances within 0.2% of equal arc on tight bends.</summary>
    private const int Samples = 128;

    private readonly Vector3[] points;
    private readonly float[] cumulative;

    public SplinePath(IEnumerable<Vector3> controlPoints, PathEndMode endMode = PathEndMode.Stop)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        var list = new List<Vector3>();
        foreach (var p in controlPoints)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                throw new ArgumentException($"A path point must be finite, not {p}.", nameof(controlPoints));
            }

            // Repeated points would make zero-length segments with no direction.
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-10f)
            {
                list.Add(p);
            }
        }

        if (list.Count == 0)
        {
            throw new ArgumentException("A path needs at least one point.", nameof(controlPoints));
        }

        if (endMode == PathEndMode.Loop && list.Count > 2 && Vector3.DistanceSquared(list[0], list[^1]) < 1e-10f)
        {
            list.RemoveAt(list.Count - 1);
        }

        points = [.. list];
        EndMode = endMode;
        SegmentCount = points.Length < 2 ? 0 : endMode == PathEndMode.Loop && points.Length > 2 ? points.Length : points.Length - 1;
        cumulative = new float[(SegmentCount * Samples) + 1];
        var previous = points[0];
        for (var i = 1; i < cumulative.Length; i++)
        {
            var p = Evaluate((i - 1) / Samples, (float)((i - 1) % Samples + 1) / Samples);
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }

        Length = cumulative[^1];
    }

    public IReadOnlyList<Vector3> ControlPoints => points;

    public PathEndMode EndMode { get; }

    /// <summary>Total arc length in world units (once round, for a loop).</summary>
    public float Length { get; }

    private int SegmentCount { get; }

    /// <summary>The point at <paramref name="distance"/> units along the path (wrapped for a loop, else clamped to the ends).</summary>
    public Vector3 PointAtDistance(float distance)
    {
        if (SegmentCount == 0)
        {
            return points[0];
        }

        var (segment, t) = Locate(distance);
        return Evaluate(segment, t);
    }

    /// <summary>The unit direction of travel at <paramref name="distance"/>; +Z for a single point.</summary>
    public Vector3 DirectionAtDistance(float distance)
    {
        if (SegmentCount == 0)
        {
            return Vector3.UnitZ;
        }

        var (segment, t) = Locate(distance);
        const float h = 1e-3f;
        var a = Evaluate(segment, MathF.Max(0f, t - h));
        var b = Evaluate(segment, MathF.Min(1f, t + h));
        var d = b - a;
        return d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : Vector3.Normalize(points[Math.Min(segment + 1, points.Length - 1)] - points[segment]);
    }

    /// <summary>The distance along the path of the sampled point nearest to <paramref name="world"/>.</summary>
    public float ClosestDistance(Vector3 world)
    {
        var best = 0f;
        var bestSq = float.MaxValue;
        for (var i = 0; i < cumulative.Length; i++)
        {
            var p = i == 0 ? points[0] : Evaluate((i - 1) / Samples, (float)((i - 1) % Samples + 1) / Samples);
            var sq = Vector3.DistanceSquared(p, world);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = cumulative[i];
            }
        }

        return best;
    }

    /// <summary>The distance the path really uses for <paramref name="distance"/>: wrapped for loops, clamped otherwise.</summary>
    public float Normalize(float distance)
    {
        if (!float.IsFinite(distance) || Length <= 0f)
        {
            return 0f;
        }

        if (EndMode == PathEndMode.Loop)
        {
            var d = distance % Length;
            return d < 0f ? d + Length : d;
        }

        return Math.Clamp(distance, 0f, Length);
    }

    private (int Segment, float T) Locate(float distance)
    {
        var d = Normalize(distance);
        var index = Array.BinarySearch(cumulative, d);
        if (index < 0)
        {
            index = ~index;
        }

        // index is the first sample at or past d; interpolate within the sample before it.
        index = Math.Clamp(index, 1, cumulative.Length - 1);
        var span = cumulative[index] - cumulative[index - 1];
        var f = span > 0f ? (d - cumulative[index - 1]) / span : 0f;
        var u = (index - 1 + f) / Samples;
        var segment = Math.Min((int)u, SegmentCount - 1);
        return (segment, u - segment);
    }

    private Vector3 Evaluate(int segment, float t)
    {
        var n = points.Length;
        var loop = EndMode == PathEndMode.Loop && n > 2;
        var p1 = points[segment];
        var p2 = points[loop ? (segment + 1) % n : segment + 1];
        var p0 = segment > 0 || loop ? points[(segment - 1 + n) % n] : (2f * p1) - p2;
        var next = segment + 2;
        var p3 = next < n || loop ? points[next % n] : (2f * p2) - p1;
        return CentripetalCatmullRom(p0, p1, p2, p3, t);
    }

    private static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var u = MathX.Lerp(t1, t2, t);

        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        (((tb - u) / (tb - ta)) * a) + (((u - ta) / (tb - ta)) * b);
}
