using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Guns;

namespace Glyphfire.Game.Templates;

/// <summary>
/// A side view of each gun painted from its style, the same parts the model is built of: the
/// gift bar and the gift popup show the gun being earned with it.
/// </summary>
public static class GunPictures
{
    private const int Width = 256;
    private const int Height = 160;

    /// <summary>One picture per gun of <see cref="GunStyle.All"/>, in gun order.</summary>
    public static Sprite[] All() => [.. GunStyle.All.Select(Paint)];

    /// <summary>The side view of one gun: barrel to the right.</summary>
    public static Sprite Paint(GunStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var c = new VectorCanvas(Width, Height);
        c.Clear(Color.Clear);
        var ink = Color.FromHex("#1E1E24");

        // Units: the model's metres at 200 pixels per metre, centred on the whole gun.
        const float k = 200f;
        var body = style.BodyLength * k;
        var barrel = style.BarrelLength * k;
        var stock = style.Stock ? 0.34f * k : 0f;
        var total = stock + body + barrel;
        var scale = MathF.Min(1f, (Width - 24f) / total);
        float X(float v) => ((Width - (total * scale)) / 2f) + ((stock + v) * scale);
        float S(float v) => v * scale;
        var y = 64f;

        void Block(float x0, float x1, float top, float height, Color fill)
        {
            var r = new RectF(X(x0), top, X(x1) - X(x0), S(height));
            c.FillRoundedRect(new RectF(r.X - 3f, r.Y - 3f, r.Width + 6f, r.Height + 6f), 6f, ink);
            c.FillRoundedRect(r, 4f, fill);
        }

        if (style.Stock)
        {
            Block(-stock, 0f, y + S(4f), 28f, style.Accent);
        }

        // The grip under the back of the body, leaning back a little.
        var gx = X(10f);
        var grip = new[] { new Vector2(gx, y + S(30f)), new Vector2(gx + S(26f), y + S(30f)), new Vector2(gx + S(16f), y + S(78f)), new Vector2(gx - S(12f), y + S(78f)) };
        c.FillPolygon(Grow(grip, 3f), ink);
        c.FillPolygon(grip, style.Accent);
        if (style.Magazine)
        {
            Block(body - 40f, body - 22f, y + S(30f), 40f, style.Accent);
        }

        var width = Math.Max(S(style.BarrelWidth * k), 8f);
        var barrels = Math.Max(1, style.Barrels);
        for (var b = barrels - 1; b >= 0; b--)
        {
            var top = y + S(8f) - (b * (width + 2f));
            Block(body, body + barrel, top, width / scale, style.Body);
        }

        Block(0f, body, y, 32f, style.Body);
        if (style.Drum)
        {
            Block(body - 34f, body - 4f, y - S(4f), 40f, style.Accent);
        }

        for (var r = 0; r < style.Rings; r++)
        {
            var at = body + (barrel * (r + 1) / (style.Rings + 1f));
            Block(at - 4f, at + 4f, y + S(2f), (width / scale) + 12f, style.Accent);
        }

        Block(body - 12f, body - 4f, y - S(8f), 8f, style.Accent);
        if (style.Glows)
        {
            c.FillCircle(new Vector2(X(body + barrel), y + S(8f) + (width / 2f)), width * 0.8f, style.FlashColor.WithAlpha(0.7f));
        }

        return c.ToSprite("gun-" + style.Name.ToLowerInvariant());
    }

    /// <summary>The polygon pushed out from its centre by <paramref name="by"/> pixels: its outline.</summary>
    private static Vector2[] Grow(Vector2[] points, float by)
    {
        var centre = points.Aggregate(Vector2.Zero, (a, p) => a + p) / points.Length;
        return [.. points.Select(p => p + (Vector2.Normalize(p - centre) * by))];
    }
}
