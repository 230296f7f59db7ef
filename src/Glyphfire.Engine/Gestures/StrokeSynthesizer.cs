using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Gestures;

/// <summary>
/// Makes finger-like strokes from a clean polyline, for tests, benchmarks and scripted play:
/// a random tilt, size, uneven stretch and place on the screen, either drawing direction (and any
/// corner to start from on a loop), overshoot and rounding at corners, a loop closed short or
/// long, a slow wobble, jitter and uneven speed. It also makes scribbles and straight random
/// walks that should match nothing. Everything comes from the given <see cref="RandomSource"/>,
/// so a seed gives the same strokes every time.
/// </summary>
public sealed class StrokeSynthesizer
{
    private readonly RandomSource random;

    public StrokeSynthesizer(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        this.random = random;
    }

    /// <summary>Largest tilt, degrees either way.</summary>
    public float MaxRotationDegrees { get; set; } = 20f;

    /// <summary>Largest stretch of one axis against the other (1.25 = a quarter wider or taller).</summary>
    public float MaxAspect { get; set; } = 1.25f;

    /// <summary>Smallest and largest size of the longer side, in pixels.</summary>
    public float MinSize { get; set; } = 220f;

    public float MaxSize { get; set; } = 700f;

    /// <summary>Slow sideways wobble as a fraction of the size.</summary>
    public float Wobble { get; set; } = 0.02f;

    /// <summary>Per-sample jitter in pixels.</summary>
    public float Jitter { get; set; } = 1.5f;

    /// <summary>The screen strokes are placed on.</summary>
    public Vector2 ScreenSize { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>A human-like stroke of <paramref name="polyline"/>, in screen pixels (y down).</summary>
    public Vector2[] Draw(ReadOnlySpan<Vector2> polyline)
    {
        if (polyline.Length < 2)
        {
            return [.. polyline];
        }

        var closed = StrokeTemplate.LooksClosed(polyline);
        var path = Unit(polyline);
        if (closed)
        {
            // A loop can be started at any of its corners.
            path.RemoveAt(path.Count - 1);
            var start = random.Range(0, path.Count);
            path = [.. path.Skip(start), .. path.Take(start)];
            path.Add(path[0]);
        }

        if (random.Value() < 0.5f)
        {
            path.Reverse();
        }

        path = Corners(path);
        if (closed)
        {
            path = CloseLoosely(path);
        }

        var aspect = MathF.Pow(MaxAspect, random.Range(-1f, 1f));
        var stretch = aspect >= 1f ? new Vector2(1f, 1f / aspect) : new Vector2(aspect, 1f);
        var tilt = random.Range(-MaxRotationDegrees, MaxRotationDegrees) * MathX.Deg2Rad;
        var size = random.Range(MinSize, MaxSize);
        var placed = Place(path, stretch, tilt, size);
        return Sample(placed, size);
    }

    /// <summary>A curly scribble of random heading changes.</summary>
    public Vector2[] Scribble()
    {
        var size = random.Range(MinSize, MaxSize);
        var steps = random.Range(25, 90);
        var heading = random.Range(0f, MathF.Tau);
        var turn = random.Range(-0.4f, 0.4f);
        var p = Vector2.Zero;
        var path = new List<Vector2> { p };
        for (var i = 0; i < steps; i++)
        {
            turn = Math.Clamp(turn + random.Range(-0.25f, 0.25f), -0.7f, 0.7f);
            heading += turn;
            p += new Vector2(MathF.Cos(heading), MathF.Sin(heading));
            path.Add(p);
        }

        return Sample(Place(Unit(path.ToArray()), Vector2.One, 0f, size), size);
    }

    /// <summary>A walk of a few straight strokes in random directions.</summary>
    public Vector2[] RandomWalk()
    {
        var size = random.Range(MinSize, MaxSize);
        var legs = random.Range(3, 8);
        var p = Vector2.Zero;
        var path = new List<Vector2> { p };
        for (var i = 0; i < legs; i++)
        {
            var heading = random.Range(0f, MathF.Tau);
            p += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * random.Range(0.3f, 1f);
            path.Add(p);
        }

        return Sample(Place(Unit(path.ToArray()), Vector2.One, 0f, size), size);
    }

    // Centred on the origin, longer side 1.
    private static List<Vector2> Unit(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        var scale = extent > 0f ? 1f / extent : 1f;
        var center = (min + max) / 2f;
        var list = new List<Vector2>(points.Length);
        foreach (var p in points)
        {
            list.Add((p - center) * scale);
        }

        return list;
    }

    // At sharp corners a finger either runs past and turns back, or cuts the corner round.
    private List<Vector2> Corners(List<Vector2> path)
    {
        var result = new List<Vector2> { path[0] };
        for (var i = 1; i < path.Count - 1; i++)
        {
            var inDir = path[i] - path[i - 1];
            var outDir = path[i + 1] - path[i];
            if (inDir.LengthSquared() < 1e-10f || outDir.LengthSquared() < 1e-10f)
            {
                result.Add(path[i]);
                continue;
            }

            inDir = Vector2.Normalize(inDir);
            outDir = Vector2.Normalize(outDir);
            var sharp = Vector2.Dot(inDir, outDir) < 0.5f;
            var roll = random.Value();
            if (sharp && roll < 0.4f)
            {
                result.Add(path[i] + (inDir * random.Range(0.02f, 0.07f)));
            }
            else if (sharp && roll < 0.7f)
            {
                var cut = random.Range(0.02f, 0.05f);
                result.Add(path[i] - (inDir * cut));
                result.Add(path[i] + (outDir * cut));
            }
            else
            {
                result.Add(path[i]);
            }
        }

        result.Add(path[^1]);
        return result;
    }

    // A loop is rarely closed exactly: stop a little short or run a little on.
    private List<Vector2> CloseLoosely(List<Vector2> path)
    {
        var change = random.Range(-0.06f, 0.1f);
        if (change < 0f)
        {
            var last = path[^1];
            var before = path[^2];
            var dir = last - before;
            var len = dir.Length();
            if (len > 1e-6f)
            {
                path[^1] = last - (dir / len * MathF.Min(len * 0.8f, -change));
            }
        }
        else if (path.Count > 2)
        {
            var dir = path[1] - path[0];
            var len = dir.Length();
            if (len > 1e-6f)
            {
                path.Add(path[0] + (dir / len * MathF.Min(len, change)));
            }
        }

        return path;
    }

    private List<Vector2> Place(List<Vector2> path, Vector2 stretch, float tilt, float size)
    {
        var cos = MathF.Cos(tilt);
        var sin = MathF.Sin(tilt);
        var margin = size * 0.75f;
        var center = new Vector2(
            random.Range(MathF.Min(margin, ScreenSize.X / 2f), MathF.Max(ScreenSize.X - margin, ScreenSize.X / 2f)),
            random.Range(MathF.Min(margin, ScreenSize.Y / 2f), MathF.Max(ScreenSize.Y - margin, ScreenSize.Y / 2f)));
        var placed = new List<Vector2>(path.Count);
        foreach (var p in path)
        {
            var s = p * stretch * size;
            placed.Add(center + new Vector2((s.X * cos) - (s.Y * sin), (s.X * sin) + (s.Y * cos)));
        }

        return placed;
    }

    // Samples the path the way a touch screen would, at uneven speed, with wobble and jitter.
    private Vector2[] Sample(List<Vector2> path, float size)
    {
        var length = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            length += Vector2.Distance(path[i - 1], path[i]);
        }

        if (length <= 0f)
        {
            return [.. path];
        }

        var samples = random.Range(25, 140);
        var baseStep = length / samples;
        var speedPhase = random.Range(0f, MathF.Tau);
        var speedRate = random.Range(1f, 4f);
        var wobbleA = Wobble * size * random.Range(0.3f, 1f);
        var wobbleB = Wobble * size * random.Range(0f, 0.5f);
        var rateA = random.Range(1f, 3f);
        var rateB = random.Range(3f, 7f);
        var phaseA = random.Range(0f, MathF.Tau);
        var phaseB = random.Range(0f, MathF.Tau);

        var result = new List<Vector2>(samples + 8);
        var segment = 0;
        var along = 0f;
        var travelled = 0f;
        while (true)
        {
            var a = path[segment];
            var b = path[segment + 1];
            var segLen = Vector2.Distance(a, b);
            var dir = segLen > 0f ? (b - a) / segLen : Vector2.Zero;
            var p = a + (dir * along);
            var s = travelled / length;
            var normal = new Vector2(-dir.Y, dir.X);
            var side = (wobbleA * MathF.Sin((MathF.Tau * rateA * s) + phaseA)) + (wobbleB * MathF.Sin((MathF.Tau * rateB * s) + phaseB));
            var jitter = new Vector2(random.Range(-Jitter, Jitter), random.Range(-Jitter, Jitter));
            result.Add(p + (normal * side) + jitter);

            var speed = 1f + (0.6f * MathF.Sin((MathF.Tau * speedRate * s) + speedPhase));
            var step = baseStep * MathF.Max(0.2f, speed);
            along += step;
            travelled += step;
            while (along > segLen && segment < path.Count - 2)
            {
                along -= segLen;
                segment++;
                segLen = Vector2.Distance(path[segment], path[segment + 1]);
            }

            if (along > segLen)
            {
                result.Add(path[^1] + new Vector2(random.Range(-Jitter, Jitter), random.Range(-Jitter, Jitter)));
                break;
            }
        }

        return [.. result];
    }
}
