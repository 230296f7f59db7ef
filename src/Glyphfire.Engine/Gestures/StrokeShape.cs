using System.Numerics;

namespace Glyphfire.Engine.Gestures;

/// <summary>
/// Turns a raw stroke into the form the recognizer compares: a fixed number of points spaced
/// evenly along the path (so drawing speed stops mattering), moved so their centroid is the
/// origin and scaled so the whole point vector has length 1 (so size and position stop
/// mattering). Orientation is kept on purpose.
/// </summary>
internal static class StrokeShape
{
    /// <summary>
    /// Fills <paramref name="output"/> (x0, y0, x1, y1, ...) with <c>output.Length / 2</c>
    /// normalised points. Non-finite points are skipped. Returns false, leaving the output
    /// unspecified, when the stroke has fewer than two usable points or is smaller than
    /// <paramref name="minimumExtent"/> in both directions.
    /// </summary>
    public static bool TryNormalize(ReadOnlySpan<Vector2> stroke, float minimumExtent, bool loop, Span<float> output)
    {
        var count = output.Length / 2;
        if (count < 2)
        {
            return false;
        }

        // Path length and extent in double: a 100,000-point stroke must not drift.
        double length = 0;
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        var first = -1;
        var previous = -1;
        for (var i = 0; i < stroke.Length; i++)
        {
            var p = stroke[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }

            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
            if (previous >= 0)
            {
                length += Distance(stroke[previous], p);
            }
            else
            {
                first = i;
            }

            previous = i;
        }

        if (first < 0 || !(length > 0) || Math.Max(maxX - minX, maxY - minY) < Math.Max(minimumExtent, 1e-6))
        {
            return false;
        }

        if (loop)
        {
            length += Distance(stroke[previous], stroke[first]);
        }

        var steps = loop ? count : count - 1;
        var interval = length / steps;
        var written = 0;
        var px = (double)stroke[first].X;
        var py = (double)stroke[first].Y;
        output[0] = (float)px;
        output[1] = (float)py;
        written = 1;
        double carried = 0;
        var total = stroke.Length + (loop ? 1 : 0);
        for (var k = first + 1; k < total && written < count; k++)
        {
            var q = k < stroke.Length ? stroke[k] : stroke[first];
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y))
            {
                continue;
            }

            double qx = q.X, qy = q.Y;
            var d = Math.Sqrt(((qx - px) * (qx - px)) + ((qy - py) * (qy - py)));
            while (carried + d >= interval && written < count && d > 0)
            {
                var t = (interval - carried) / d;
                px += (qx - px) * t;
                py += (qy - py) * t;
                output[written * 2] = (float)px;
                output[(written * 2) + 1] = (float)py;
                written++;
                d = Math.Sqrt(((qx - px) * (qx - px)) + ((qy - py) * (qy - py)));
                carried = 0;
            }

            carried += d;
            px = qx;
            py = qy;
        }

        // Rounding can leave the last sample or two unwritten; they belong at the end.
        for (; written < count; written++)
        {
            output[written * 2] = (float)px;
            output[(written * 2) + 1] = (float)py;
        }

        return Center(output);
    }

    /// <summary>Moves the centroid to the origin and scales the vector to length 1.</summary>
    private static bool Center(Span<float> v)
    {
        var n = v.Length / 2;
        double cx = 0, cy = 0;
        for (var i = 0; i < n; i++)
        {
            cx += v[i * 2];
            cy += v[(i * 2) + 1];
        }

        cx /= n;
        cy /= n;
        double norm = 0;
        for (var i = 0; i < n; i++)
        {
            var x = v[i * 2] - cx;
            var y = v[(i * 2) + 1] - cy;
            v[i * 2] = (float)x;
            v[(i * 2) + 1] = (float)y;
            norm += (x * x) + (y * y);
        }

        norm = Math.Sqrt(norm);
        if (!(norm > 0) || !double.IsFinite(norm))
        {
            return false;
        }

        var inv = (float)(1 / norm);
        for (var i = 0; i < v.Length; i++)
        {
            v[i] *= inv;
        }

        return true;
    }

    /// <summary>Unit direction of travel at each sample (from its neighbours), y-down as the points.</summary>
    public static void Tangents(ReadOnlySpan<float> points, bool loop, Span<float> output)
    {
        var n = points.Length / 2;
        for (var i = 0; i < n; i++)
        {
            int a, b;
            if (loop)
            {
                a = (i + n - 1) % n;
                b = (i + 1) % n;
            }
            else
            {
                a = Math.Max(0, i - 1);
                b = Math.Min(n - 1, i + 1);
            }

            var dx = points[b * 2] - points[a * 2];
            var dy = points[(b * 2) + 1] - points[(a * 2) + 1];
            var len = MathF.Sqrt((dx * dx) + (dy * dy));
            if (len > 1e-9f)
            {
                output[i * 2] = dx / len;
                output[(i * 2) + 1] = dy / len;
            }
            else
            {
                output[i * 2] = 0f;
                output[(i * 2) + 1] = 0f;
            }
        }
    }

    private static double Distance(Vector2 a, Vector2 b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y;
        return Math.Sqrt((dx * dx) + (dy * dy));
    }
}
