using System.Numerics;
using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Game.Autoplay;

/// <summary>
/// How long a person takes over a stroke: longer for a stroke that runs long against its size
/// and for one with more corners. Fitted on the timed strokes people drew for us (2,748 strokes
/// of 28 people, at their own speeds): ln seconds = <see cref="Base"/> + <see cref="PerLength"/>
/// x (path length over the diagonal of its box) + <see cref="PerCorner"/> x corners, which gives
/// 0.8 s for a caret, 1.3 s for an arrow and 2.6 s for a star, as people's medians run
/// 0.7, 1.4 and 2.4 s. A drawing's own time is spread about that by <see cref="Spread"/>.
/// </summary>
public static class StrokeTiming
{
    public const double Base = -0.798;

    public const double PerLength = 0.299;

    public const double PerCorner = 0.162;

    /// <summary>Spread of one drawing's time about the fitted one, as the sd of its logarithm.</summary>
    public const double Spread = 0.25;

    /// <summary>Shortest and longest time of one drawing, seconds.</summary>
    public const double Shortest = 0.35;

    public const double Longest = 4.5;

    // Points the stroke is resampled to before it is measured; a corner is a turn of more than
    // CornerAngle radians over two steps either side that is the sharpest of its neighbours.
    private const int Samples = 48;
    private const float CornerAngle = 0.9f;

    /// <summary>The typical seconds a person takes over <paramref name="stroke"/>.</summary>
    public static double Typical(IReadOnlyList<Vector2> stroke)
    {
        var (length, corners) = Measure(stroke);
        return Math.Exp(Base + (PerLength * length) + (PerCorner * corners));
    }

    /// <summary>One drawing's seconds: the typical time, spread as people's own takes spread.</summary>
    public static double Drawn(IReadOnlyList<Vector2> stroke, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);

        // A normal draw from two uniform ones (Box-Muller).
        var u = Math.Max(random.Value(), 1e-6);
        var normal = Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * random.Value());
        return Math.Clamp(Typical(stroke) * Math.Exp(Spread * normal), Shortest, Longest);
    }

    /// <summary>The stroke's path length over the diagonal of its box, and its corners.</summary>
    public static (double Length, int Corners) Measure(IReadOnlyList<Vector2> stroke)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        var points = Resample(stroke);
        if (points is null)
        {
            return (0, 0);
        }

        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        var diagonal = MathF.Max(Vector2.Distance(min, max), 1e-6f);
        var path = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            path += Vector2.Distance(points[i - 1], points[i]);
        }

        var turns = new float[points.Length - 4];
        for (var i = 2; i < points.Length - 2; i++)
        {
            var before = points[i] - points[i - 2];
            var after = points[i + 2] - points[i];
            var turn = MathF.Atan2(after.Y, after.X) - MathF.Atan2(before.Y, before.X);
            turns[i - 2] = MathF.Abs(MathF.IEEERemainder(turn, 2f * MathF.PI));
        }

        var corners = 0;
        for (var i = 1; i < turns.Length - 1; i++)
        {
            if (turns[i] > CornerAngle && turns[i] >= turns[i - 1] && turns[i] >= turns[i + 1])
            {
                corners++;
            }
        }

        return (path / diagonal, corners);
    }

    private static Vector2[]? Resample(IReadOnlyList<Vector2> stroke)
    {
        var along = new float[stroke.Count];
        for (var i = 1; i < stroke.Count; i++)
        {
            along[i] = along[i - 1] + Vector2.Distance(stroke[i - 1], stroke[i]);
        }

        if (stroke.Count < 2 || along[^1] <= 0f)
        {
            return null;
        }

        var result = new Vector2[Samples];
        var j = 0;
        for (var k = 0; k < Samples; k++)
        {
            var at = along[^1] * k / (Samples - 1);
            while (j < stroke.Count - 2 && along[j + 1] < at)
            {
                j++;
            }

            var segment = along[j + 1] - along[j];
            var f = segment <= 0f ? 0f : (at - along[j]) / segment;
            result[k] = Vector2.Lerp(stroke[j], stroke[j + 1], f);
        }

        return result;
    }
}
