/*
 * Paints small pictures in code, one sprite per call. Each public method makes its own
 * VectorCanvas, lays shapes on it from back to front so that later ones cover earlier ones, and
 * turns the result into a named sprite. Nearly all measures are fractions of the size argument, so
 * proportions hold at any size. No state is kept between calls.
 */
using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;

namespace Glyphfire.Desktop.Gallery;

/// <summary>The gallery's pictures, drawn from vector shapes: hearts, a coin, a gun, a sign, a ring.</summary>
internal static class Icons
{
    public static Sprite Heart(int size, Color color, bool empty = false)
    {
        var p = new VectorCanvas(size, size);
        var outline = HeartShape(size, 0f);
        p.FillPolygon(outline.ToArray(), Color.FromHex("#7A1F35").WithAlpha(0.35f));
        // The inset shrinks the body so the dark shape behind shows as a rim: at size 100 the
        // half-width is about 40 against 46.
        var body = HeartShape(size, size * 0.06f);
        p.FillPolygon(body.ToArray(), empty ? Color.FromHex("#C9C2CC") : color);
        if (!empty)
        {
            p.FillCircle(new Vector2(size * 0.34f, size * 0.34f), size * 0.08f, Color.White.WithAlpha(0.7f));
        }

        return p.ToSprite(empty ? "HeartEmpty" : "Heart");
    }

    public static Sprite Coin(int size)
    {
        var p = new VectorCanvas(size, size);
        var c = size / 2f;
        // The darker disc sits 4% lower and shows as a lower edge. Its bottom lands exactly on the
        // canvas edge (0.5 + 0.04 + 0.46 = 1), so a larger radius or shift would be cut off.
        p.FillCircle(new Vector2(c, c + (size * 0.04f)), size * 0.46f, Color.FromHex("#C98A12"));
        p.FillCircle(new Vector2(c, c), size * 0.46f, Color.FromHex("#FFC93C"));
        p.StrokeCircle(new Vector2(c, c), size * 0.34f, size * 0.05f, Color.FromHex("#E9A51F"));
        Vector2[] star =
        [
            .. Enumerable.Range(0, 10).Select(i =>
            {
                // Ten points 36 degrees apart, starting at -90 degrees, which is straight up
                // because y grows downwards. Alternating radii make five tips.
                var a = (i * MathF.PI / 5f) - (MathF.PI / 2f);
                var r = i % 2 == 0 ? size * 0.22f : size * 0.1f;
                return new Vector2(c + (MathF.Cos(a) * r), c + (MathF.Sin(a) * r));
            }),
        ];
        p.FillPolygon(star, Color.FromHex("#FFF3C4"));
        return p.ToSprite("Coin");
    }

    public static Sprite Gun(int size)
    {
        var p = new VectorCanvas(size, size);
        // Coordinates below are on a 100-unit grid; at size 200, 12 * s is pixel 24.
        var s = size / 100f;
        p.FillRoundedRect(new RectF(12 * s, 30 * s, 70 * s, 20 * s), 6 * s, Color.FromHex("#4A5368"));
        p.FillRoundedRect(new RectF(76 * s, 33 * s, 14 * s, 10 * s), 3 * s, Color.FromHex("#2E3444"));
        // The grip starts at 46, above the body's lower edge at 50, so no gap opens between them.
        p.FillPolygon([new(22 * s, 46 * s), new(40 * s, 46 * s), new(34 * s, 78 * s), new(16 * s, 78 * s)], Color.FromHex("#8A5A3C"));
        p.FillRoundedRect(new RectF(18 * s, 33 * s, 50 * s, 5 * s), 2.5f * s, Color.White.WithAlpha(0.35f));
        p.StrokeCircle(new Vector2(46 * s, 54 * s), 6 * s, 3 * s, Color.FromHex("#2E3444"));
        return p.ToSprite("Gun");
    }

    /// <summary>A sign picture: a glowing rune stroke on a clear ground.</summary>
    public static Sprite Rune(int size, Color color, IReadOnlyList<Vector2> unitStroke, string name)
    {
        var p = new VectorCanvas(size, size);
        var pts = unitStroke.Select(v => v * size).ToArray();
        // Stroke points are fractions of the picture. The widest line reaches 0.1 to each side, so
        // points between 0.1 and 0.9 keep the glow uncut.
        p.DrawPolyline(pts, size * 0.2f, color.WithAlpha(0.3f));
        p.DrawPolyline(pts, size * 0.11f, color);
        p.DrawPolyline(pts, size * 0.04f, Color.White.WithAlpha(0.8f));
        return p.ToSprite(name);
    }

    public static Sprite Ring(int size, Color color)
    {
        var p = new VectorCanvas(size, size);
        p.StrokeCircle(new Vector2(size / 2f, size / 2f), size * 0.4f, size * 0.14f, color);
        return p.ToSprite("Ring");
    }

    /// <summary>Soft candy stripes, for a textured material.</summary>
    public static Sprite Stripes(int size)
    {
        var p = new VectorCanvas(size, size);
        p.FillRoundedRect(new RectF(0, 0, size, size), 0, Color.FromHex("#FFF6EC"));
        // Each stripe slants left by a full size on its way down, so the tops must run on to twice
        // the size to fill the bottom right corner. The step is an integer division: size must be
        // at least 4 for the loop to advance, and a multiple of 4 lets the pattern meet itself at
        // the edges.
        for (var i = -size; i < size * 2; i += size / 4)
        {
            p.FillPolygon([new(i, 0), new(i + (size / 8f), 0), new(i + (size / 8f) - size, size), new(i - size, size)], Color.FromHex("#FF6F91"));
        }

        return p.ToSprite("Stripes");
    }

    private static List<Vector2> HeartShape(int size, float inset)
    {
        var pts = new List<Vector2>();
        // The curve spans 16 units to each side; dividing by 17.5 leaves a small margin.
        var scale = ((size / 2f) - inset) / 17.5f;
        for (var i = 0; i < 64; i++)
        {
            var t = i * 2f * MathF.PI / 64f;
            var x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            // Runs from 5 at the notch (t = 0) to -17 at the tip (t = pi). It is subtracted below
            // because canvas y grows downwards: at size 100 the tip lands near 95.6.
            var y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            pts.Add(new Vector2((size / 2f) + (x * scale), (size * 0.47f) - (y * scale)));
        }

        return pts;
    }
}
