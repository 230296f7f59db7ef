using System.Numerics;

namespace Glyphfire.Engine.Gestures;

/// <summary>
/// What tells apart two signs people draw alike, read from the stroke itself rather than from how
/// well it fits either pattern: the middle nub a curly brace has and a square bracket lacks.
/// Allocation-free, a few passes over the points.
/// </summary>
public static class PairTell
{
    /// <summary>
    /// How far the middle of the stroke's back stands out beside the straight line through its
    /// quarter heights, over the stroke's height: about 0 for a square bracket (straight or slanted
    /// back), large for a brace's nub (either way). <paramref name="backOnLeft"/> is true for a
    /// left bracket or brace, whose back is its leftmost part. NaN when it cannot be read.
    /// </summary>
    public static float MiddleNub(ReadOnlySpan<Vector2> stroke, bool backOnLeft)
    {
        if (stroke.Length < 3)
        {
            return float.NaN;
        }

        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var p in stroke)
        {
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }

        var height = bottom - top;
        if (!(height > 0f))
        {
            return float.NaN;
        }

        var upper = BackAt(stroke, top + (0.25f * height), backOnLeft);
        var middle = BackAt(stroke, top + (0.5f * height), backOnLeft);
        var lower = BackAt(stroke, top + (0.75f * height), backOnLeft);
        return float.IsNaN(upper) || float.IsNaN(middle) || float.IsNaN(lower)
            ? float.NaN
            : MathF.Abs(((upper + lower) / 2f) - middle) / height;
    }

    // The back's x where the stroke crosses height y: the outermost crossing on the closed side.
    private static float BackAt(ReadOnlySpan<Vector2> stroke, float y, bool backOnLeft)
    {
        var found = float.NaN;
        for (var i = 1; i < stroke.Length; i++)
        {
            var (a, b) = (stroke[i - 1], stroke[i]);
            if ((a.Y - y) * (b.Y - y) > 0f || a.Y == b.Y)
            {
                continue;
            }

            var x = a.X + ((y - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            if (float.IsNaN(found) || (backOnLeft ? x < found : x > found))
            {
                found = x;
            }
        }

        return found;
    }
}
