/*
 * Rasterises shapes on the CPU into one float buffer and copies it out as an engine sprite. Disc,
 * Ring, RoundedRect and Stroke hand Shade a bounding box and a signed-distance function, while
 * Polygon counts sub-samples itself. Both paths end in Blend, so shapes stack in call order and
 * later ones cover earlier ones. Positions are in pixels, with pixel centres at half coordinates,
 * and whatever falls outside the canvas is clipped.
 */
using System.Numerics;
using Glyphfire.Engine;

namespace Glyphfire.Desktop;

/// <summary>
/// A small anti-aliased painter for the desktop's own pictures (the window icon, panel plates,
/// gallery icons): discs, rounded boxes, thick strokes and filled polygons into RGBA pixels.
/// </summary>
internal sealed class Painter
{
    /// <summary>
    /// Four floats a pixel (R, G, B, A), row after row, starting fully transparent; nothing is
    /// rounded to bytes until ToSprite.
    /// </summary>
    private readonly float[] rgba;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A white rounded square with soft edges, the backing of world-space panels.</summary>
    public static Sprite RoundedPlate(int size)
    {
        var p = new Painter(size, size);
        // For size 64 the box spans 2 to 62 with a corner radius of 17.92, and the margin around
        // it stays transparent.
        p.RoundedRect(2, 2, size - 4, size - 4, size * 0.28f, Engine.Color.White);
        return p.ToSprite("Plate");
    }

    public void Disc(float cx, float cy, float r, Engine.Color c) =>
        Shade(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, c, (x, y) => r - Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)));

    /// <summary>
    /// The radius runs to the middle of the band: r = 10 and width = 4 paint from 8 to 12.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, Engine.Color c) =>
        Shade(cx - r - width, cy - r - width, cx + r + width, cy + r + width, c, (x, y) => (width / 2f) - MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r));

    public void RoundedRect(float x, float y, float w, float h, float radius, Engine.Color c)
    {
        // A radius beyond half the shorter side would make the inner box below negative.
        radius = MathF.Min(radius, MathF.Min(w, h) / 2f);
        var centre = new Vector2(x + (w / 2f), y + (h / 2f));
        var half = new Vector2((w / 2f) - radius, (h / 2f) - radius);
        Shade(x - 1, y - 1, x + w + 1, y + h + 1, c, (px, py) =>
        {
            // Symmetry folds the point into one quadrant, measured from the box shrunk by the
            // radius. For a 20 x 10 box with radius 3, half is (7, 2): the middle of the right
            // side gives q = (3, -2) and distance 0, the centre gives (-7, -2) and distance 5.
            var q = Vector2.Abs(new Vector2(px, py) - centre) - half;
            var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
            return radius - outside;
        });
    }

    /// <summary>A stroke with round ends and joints through <paramref name="points"/>.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, float width, Engine.Color c)
    {
        // An empty list leaves these bounds inverted, so Shade visits no pixel.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var r = width / 2f;
        Shade(min.X - r - 1, min.Y - r - 1, max.X + r + 1, max.Y + r + 1, c, (x, y) =>
        {
            // Only the nearest segment counts, so a translucent stroke does not darken where it
            // crosses itself. A single point has no segment and paints nothing; two equal points
            // paint a disc.
            var best = float.MaxValue;
            var p = new Vector2(x, y);
            for (var i = 0; i + 1 < points.Count; i++)
            {
                best = MathF.Min(best, SegmentDistance(p, points[i], points[i + 1]));
            }

            return r - best;
        });
    }

    /// <summary>A filled polygon (even-odd), edges smoothed by 4 x 4 samples a pixel.</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Engine.Color c)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        for (var py = Math.Max(0, (int)min.Y); py <= Math.Min(Height - 1, (int)max.Y); py++)
        {
            for (var px = Math.Max(0, (int)min.X); px <= Math.Min(Width - 1, (int)max.X); px++)
            {
                var hits = 0;
                for (var sy = 0; sy < 4; sy++)
                {
                    for (var sx = 0; sx < 4; sx++)
                    {
                        // Samples sit at 0.125, 0.375, 0.625 and 0.875 on each axis; 8 hits of 16
                        // give coverage 0.5.
                        if (Inside(points, px + ((sx + 0.5f) / 4f), py + ((sy + 0.5f) / 4f)))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    Blend(px, py, c, hits / 16f);
                }
            }
        }
    }

    public Sprite ToSprite(string name)
    {
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            // Clamped first, since a colour above 1 would not fit a byte; the cast then truncates,
            // so 0.5 becomes 127.
            bytes[i] = (byte)(MathX.Clamp01(rgba[i]) * 255f);
        }

        return new Sprite(name, Width, Height, bytes);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t to the segment's ends makes the round caps; a segment of almost no length
        // counts as point a, which avoids dividing by zero.
        var t = ab.LengthSquared() > 1e-9f ? MathX.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared()) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    private static bool Inside(IReadOnlyList<Vector2> poly, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Each edge crossed to the right of the point flips the result. Comparing both ends
            // with the same strict test counts a shared vertex once and skips horizontal edges,
            // whose division would be by zero.
            if ((a.Y > y) != (b.Y > y) && x < ((b.X - a.X) * (y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>Paints every pixel in the box by coverage from a signed distance (positive inside, in pixels).</summary>
    private void Shade(float x0, float y0, float x1, float y1, Engine.Color c, Func<float, float, float> distance)
    {
        for (var py = Math.Max(0, (int)y0); py <= Math.Min(Height - 1, (int)y1); py++)
        {
            for (var px = Math.Max(0, (int)x0); px <= Math.Min(Width - 1, (int)x1); px++)
            {
                // Coverage ramps over one pixel: distance 0 at the pixel's centre gives 0.5, while
                // +0.5 and -0.5 give 1 and 0.
                var coverage = MathX.Clamp01(distance(px + 0.5f, py + 0.5f) + 0.5f);
                if (coverage > 0f)
                {
                    Blend(px, py, c, coverage);
                }
            }
        }
    }

    /// <summary>Source-over blending, kept premultiplied-free: colours stay straight.</summary>
    private void Blend(int x, int y, Engine.Color c, float coverage)
    {
        var i = ((y * Width) + x) * 4;
        var a = c.A * coverage;
        var da = rgba[i + 3];
        var outA = a + (da * (1f - a));
        // Nothing visible here or beneath, and the divisions below need a positive alpha.
        if (outA <= 0f)
        {
            return;
        }

        // Dividing by the new alpha keeps the colour straight: white at coverage 0.5 over an empty
        // pixel stores 1 with alpha 0.5, not grey.
        rgba[i] = ((c.R * a) + (rgba[i] * da * (1f - a))) / outA;
        rgba[i + 1] = ((c.G * a) + (rgba[i + 1] * da * (1f - a))) / outA;
        rgba[i + 2] = ((c.B * a) + (rgba[i + 2] * da * (1f - a))) / outA;
        rgba[i + 3] = outA;
    }
}
