using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Drawing;

/// <summary>
/// An RGBA canvas that paints anti-aliased vector shapes for sprites made by code (pictures,
/// symbols, icons). Coordinates are pixels, x right and y down, pixel centres at +0.5.
/// Every shape is drawn from its exact distance field, so edges get about one pixel of smoothing
/// and overlapping parts of one shape (a polyline's joins) never darken.
/// </summary>
public sealed class VectorCanvas
{
    // Premultiplied colour, four floats a pixel, rows from the top.
    private readonly float[] pixels;

    public VectorCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A canvas of {width}x{height} pixels cannot be made.");
        }

        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Clear(Color color)
    {
        var a = MathX.Clamp01(color.A);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R * a;
            pixels[i + 1] = color.G * a;
            pixels[i + 2] = color.B * a;
            pixels[i + 3] = a;
        }
    }

    /// <summary>A thick line through the points with round caps and joins; a single point makes a dot.</summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false)
    {
        if (points.Length == 0 || !(thickness > 0f))
        {
            return;
        }

        var half = thickness / 2f;
        var (min, max) = Bounds(points);
        var pts = points.ToArray();
        var segments = closed && pts.Length > 2 ? pts.Length : pts.Length - 1;
        Fill(min - new Vector2(half + 1f), max + new Vector2(half + 1f), color, p =>
        {
            var best = float.MaxValue;
            if (segments <= 0)
            {
                best = Vector2.Distance(p, pts[0]);
            }

            for (var i = 0; i < segments; i++)
            {
                var d = SegmentDistance(p, pts[i], pts[(i + 1) % pts.Length]);
                if (d < best)
                {
                    best = d;
                }
            }

            return half - best;
        });
    }

    /// <summary>A thick straight line with round caps.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        DrawPolyline([from, to], thickness, color);

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (!(radius > 0f))
        {
            return;
        }

        var r = new Vector2(radius + 1f);
        Fill(center - r, center + r, color, p => radius - Vector2.Distance(p, center));
    }

    /// <summary>A ring whose centre line is the circle of <paramref name="radius"/>.</summary>
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (!(radius > 0f) || !(thickness > 0f))
        {
            return;
        }

        var half = thickness / 2f;
        var r = new Vector2(radius + half + 1f);
        Fill(center - r, center + r, color, p => half - MathF.Abs(Vector2.Distance(p, center) - radius));
    }

    /// <summary>Fills a simple or self-crossing polygon by the non-zero winding rule.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        var pts = points.ToArray();
        var (min, max) = Bounds(points);
        Fill(min - Vector2.One, max + Vector2.One, color, p =>
        {
            var best = float.MaxValue;
            var winding = 0;
            for (var i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                best = MathF.Min(best, SegmentDistance(p, a, b));
                var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((p.X - a.X) * (b.Y - a.Y));
                if (a.Y <= p.Y)
                {
                    if (b.Y > p.Y && cross > 0f)
                    {
                        winding++;
                    }
                }
                else if (b.Y <= p.Y && cross < 0f)
                {
                    winding--;
                }
            }

            return winding != 0 ? best : -best;
        });
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (!(rect.Width > 0f) || !(rect.Height > 0f))
        {
            return;
        }

        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        Fill(new Vector2(rect.X - 1f, rect.Y - 1f), new Vector2(rect.Right + 1f, rect.Bottom + 1f), color, p => -RoundedBoxDistance(p, rect, r));
    }

    /// <summary>An outline whose centre line is the edge of the rounded rectangle.</summary>
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (!(rect.Width > 0f) || !(rect.Height > 0f) || !(thickness > 0f))
        {
            return;
        }

        var half = thickness / 2f;
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        var grow = half + 1f;
        Fill(new Vector2(rect.X - grow, rect.Y - grow), new Vector2(rect.Right + grow, rect.Bottom + grow), color, p => half - MathF.Abs(RoundedBoxDistance(p, rect, r)));
    }

    /// <summary>Paints another canvas over this one with its top-left corner at (x, y).</summary>
    public void DrawCanvas(VectorCanvas source, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(source);
        for (var sy = 0; sy < source.Height; sy++)
        {
            var ty = y + sy;
            if (ty < 0 || ty >= Height)
            {
                continue;
            }

            for (var sx = 0; sx < source.Width; sx++)
            {
                var tx = x + sx;
                if (tx < 0 || tx >= Width)
                {
                    continue;
                }

                var s = ((sy * source.Width) + sx) * 4;
                var t = ((ty * Width) + tx) * 4;
                var keep = 1f - source.pixels[s + 3];
                for (var c = 0; c < 4; c++)
                {
                    pixels[t + c] = source.pixels[s + c] + (pixels[t + c] * keep);
                }
            }
        }
    }

    /// <summary>The colour of one pixel, straight (not premultiplied) alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }

        var i = ((y * Width) + x) * 4;
        var a = pixels[i + 3];
        return a <= 0f ? Color.Clear : new Color(pixels[i] / a, pixels[i + 1] / a, pixels[i + 2] / a, a);
    }

    /// <summary>The pixels as straight-alpha RGBA bytes, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a <= 0f)
            {
                continue;
            }

            bytes[i] = ToByte(pixels[i] / a);
            bytes[i + 1] = ToByte(pixels[i + 1] / a);
            bytes[i + 2] = ToByte(pixels[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }

        return bytes;
    }

    public Sprite ToSprite(string name) => new(name, Width, Height, ToRgba());

    /// <summary>The canvas as a PNG file.</summary>
    public byte[] ToPng() => PngEncoder.Encode(Width, Height, ToRgba());

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    private static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    // Signed distance to a rounded box: negative inside.
    private static float RoundedBoxDistance(Vector2 p, RectF rect, float r)
    {
        var c = rect.Center;
        var halfSize = new Vector2(rect.Width / 2f, rect.Height / 2f) - new Vector2(r);
        var q = Vector2.Abs(p - c) - halfSize;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside - r;
    }

    // Blends colour over every pixel of the box by the coverage that the signed distance gives:
    // inner(p) is how far the pixel centre lies inside the shape, in pixels.
    private void Fill(Vector2 min, Vector2 max, Color color, Func<Vector2, float> inner)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
        {
            return;
        }

        var x0 = (int)MathF.Max(0f, MathF.Floor(min.X));
        var y0 = (int)MathF.Max(0f, MathF.Floor(min.Y));
        var x1 = (int)MathF.Min(Width - 1, MathF.Ceiling(max.X));
        var y1 = (int)MathF.Min(Height - 1, MathF.Ceiling(max.Y));
        var alpha = MathX.Clamp01(color.A);
        if (alpha <= 0f)
        {
            return;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = MathX.Clamp01(inner(new Vector2(x + 0.5f, y + 0.5f)) + 0.5f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var a = alpha * coverage;
                var i = ((y * Width) + x) * 4;
                var keep = 1f - a;
                pixels[i] = (color.R * a) + (pixels[i] * keep);
                pixels[i + 1] = (color.G * a) + (pixels[i + 1] * keep);
                pixels[i + 2] = (color.B * a) + (pixels[i + 2] * keep);
                pixels[i + 3] = a + (pixels[i + 3] * keep);
            }
        }
    }
}
