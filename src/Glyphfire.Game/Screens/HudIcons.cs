/*
 * Draws the HUD's icons as vector shapes on a square canvas and hands them out as sprites. An icon
 * method passes a name and a drawing routine to Paint, which looks the name up in the HudPictures
 * cache and makes the sprite only when the name is new; the coin comes from CoinPicture instead.
 * The drawing routine runs later, when the sprite's pixels are first read. PaintAll forces that
 * reading ahead of time. Within a drawing, later shapes cover earlier ones, so the order of calls
 * is part of the picture.
 */
using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Effects;

namespace Glyphfire.Game.Screens;

/// <summary>The HUD's small pictures, painted once as vector shapes and shared.</summary>
internal static class HudIcons
{
    /// <summary>
    /// Side of the square canvas in pixels. The shapes use literal coordinates within 0 to 128,
    /// with y growing downward, so changing this alone would crop or offset the icons, not scale
    /// them.
    /// </summary>
    private const int Size = 128;

    private static readonly Color Ink = Color.FromHex("#2B2B2B");

    public static Sprite Heart() => Paint("heart", c =>
    {
        // The dark shapes go down first; the red ones, with circle radius 22 against 28, then
        // leave a 6 pixel rim as the outline.
        c.FillCircle(new Vector2(44, 48), 28, Ink);
        c.FillCircle(new Vector2(84, 48), 28, Ink);
        c.FillPolygon([new(18, 60), new(110, 60), new(64, 112)], Ink);
        c.FillCircle(new Vector2(44, 48), 22, Color.FromHex("#E8453C"));
        c.FillCircle(new Vector2(84, 48), 22, Color.FromHex("#E8453C"));
        c.FillPolygon([new(24, 58), new(104, 58), new(64, 102)], Color.FromHex("#E8453C"));
        c.FillCircle(new Vector2(40, 42), 7, Color.FromHex("#FFB3AD"));
    });

    /// <summary>The coin, which the coin flight shows too: it is painted with the effects.</summary>
    public static Sprite Coin() => CoinPicture.Sprite;

    public static Sprite Skull() => Paint("boss", c =>
    {
        c.FillCircle(new Vector2(64, 56), 44, Ink);
        c.FillRoundedRect(new RectF(36, 70, 56, 42), 10, Ink);
        c.FillCircle(new Vector2(64, 56), 38, Color.FromHex("#F4F1EA"));
        c.FillRoundedRect(new RectF(42, 72, 44, 34), 8, Color.FromHex("#F4F1EA"));
        c.FillCircle(new Vector2(48, 58), 11, Color.FromHex("#C62828"));
        c.FillCircle(new Vector2(80, 58), 11, Color.FromHex("#C62828"));
        c.FillPolygon([new(64, 70), new(58, 82), new(70, 82)], Ink);
        // Teeth start at x 50, 61 and 72, each 6 wide, so the row spans 50 to 78, centred on 64,
        // and ends at the jaw's lower edge, y 106.
        for (var i = 0; i < 3; i++)
        {
            c.FillRoundedRect(new RectF(50 + (i * 11), 92, 6, 14), 2, Ink);
        }
    });

    public static Sprite Gear() => Paint("gear", c =>
    {
        var center = new Vector2(64, 64);
        // Eight teeth, 45 degrees apart. For i = 1 the line runs from about (85, 85) to (101,
        // 101); its inner end is hidden by the disc of radius 38 painted afterwards.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.DrawLine(center + (dir * 30), center + (dir * 52), 18, Color.White);
        }

        c.FillCircle(center, 38, Color.White);
        // The hub is painted in a solid colour, not cut out, so it stays this blue on any
        // background.
        c.FillCircle(center, 16, Color.FromHex("#3A4A7A"));
    });

    public static Sprite Cart() => Paint("shop", c =>
    {
        c.DrawPolyline([new(14, 26), new(32, 26), new(44, 86), new(104, 86)], 10, Color.White);
        c.FillPolygon([new(34, 38), new(114, 38), new(104, 74), new(42, 74)], Color.White);
        c.FillCircle(new Vector2(52, 104), 10, Color.White);
        c.FillCircle(new Vector2(96, 104), 10, Color.White);
    });

    public static Sprite Star() => Paint("star", c =>
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, alternating outer and inner radius: i = 0
            // gives (64, 8), i = 1 about (78, 47).
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? 58f : 24f;
            points[i] = new Vector2(64 + (MathF.Cos(a) * r), 66 + (MathF.Sin(a) * r));
        }

        c.FillPolygon(points, Color.FromHex("#FFE066"));
    });

    /// <summary>A ring round the current level of the progress row.</summary>
    public static Sprite Ring() => Paint("ring", c => c.StrokeCircle(new Vector2(64, 64), 56, 10, Color.FromHex("#FFC83D")));

    /// <summary>A soft round glow.</summary>
    public static Sprite Glow() => Paint("glow", c =>
    {
        // Sixteen faint discs, radius 62 down to 2, overlap: the rim lies under one and the middle
        // under all of them, which makes the soft falloff.
        for (var r = 62; r > 0; r -= 4)
        {
            c.FillCircle(new Vector2(64, 64), r, Color.FromHex("#FFE89A").WithAlpha(0.08f));
        }
    });

    /// <summary>A finger, for the tap-to-play hint.</summary>
    public static Sprite Finger() => Paint("finger", c =>
    {
        // Both dark shapes come before both white ones, so no outline cuts between finger and
        // hand.
        c.FillRoundedRect(new RectF(50, 14, 28, 70), 14, Ink);
        c.FillRoundedRect(new RectF(34, 56, 62, 62), 22, Ink);
        c.FillRoundedRect(new RectF(55, 19, 18, 62), 9, Color.White);
        c.FillRoundedRect(new RectF(39, 61, 52, 52), 18, Color.White);
    });

    /// <summary>A loudspeaker, with sound waves when on and struck through when off.</summary>
    public static Sprite Speaker(bool on) => Paint(on ? "speaker-on" : "speaker-off", c =>
    {
        c.FillRoundedRect(new RectF(14, 46, 26, 36), 4, Color.White);
        c.FillPolygon([new(34, 48), new(66, 20), new(66, 108), new(34, 80)], Color.White);
        if (on)
        {
            c.DrawPolyline(Arc(new Vector2(66, 64), 22, 7), 8, Color.White);
            c.DrawPolyline(Arc(new Vector2(66, 64), 42, 9), 8, Color.White);
            return;
        }

        Strike(c);
    });

    /// <summary>Two joined notes, struck through when off.</summary>
    public static Sprite Note(bool on) => Paint(on ? "note-on" : "note-off", c =>
    {
        c.FillCircle(new Vector2(36, 94), 16, Color.White);
        c.FillCircle(new Vector2(92, 82), 16, Color.White);
        c.DrawLine(new Vector2(50, 94), new Vector2(50, 26), 8, Color.White);
        c.DrawLine(new Vector2(106, 82), new Vector2(106, 14), 8, Color.White);
        c.FillPolygon([new(46, 22), new(110, 10), new(110, 30), new(46, 42)], Color.White);
        if (!on)
        {
            Strike(c);
        }
    });

    /// <summary>A phone, shaking when on and struck through when off.</summary>
    public static Sprite Vibrate(bool on) => Paint(on ? "vibrate-on" : "vibrate-off", c =>
    {
        c.FillRoundedRect(new RectF(40, 14, 48, 100), 10, Color.White);
        c.FillRoundedRect(new RectF(47, 24, 34, 74), 4, Color.FromHex("#3A4A7A"));
        if (on)
        {
            c.DrawPolyline([new(26, 36), new(16, 50), new(26, 64), new(16, 78), new(26, 92)], 6, Color.White);
            c.DrawPolyline([new(102, 36), new(112, 50), new(102, 64), new(112, 78), new(102, 92)], 6, Color.White);
            return;
        }

        Strike(c);
    });

    /// <summary>Two bars: the pause button.</summary>
    public static Sprite Pause() => Paint("pause", c =>
    {
        c.FillRoundedRect(new RectF(34, 24, 22, 80), 6, Color.White);
        c.FillRoundedRect(new RectF(72, 24, 22, 80), 6, Color.White);
    });

    /// <summary>
    /// Call it last in a drawing, or the shapes painted after it would cover the bar.
    /// </summary>
    private static void Strike(VectorCanvas c) => c.DrawLine(new Vector2(16, 112), new Vector2(112, 16), 10, Color.FromHex("#FF5A4E"));

    /// <summary>A right-facing arc of sound, 100 degrees wide.</summary>
    private static Vector2[] Arc(Vector2 centre, float radius, int points)
    {
        var arc = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            // Spreads the points evenly from -50 to +50 degrees, both ends included; with 7
            // points, i = 3 is 0 degrees, straight right. It needs at least two points, since one
            // would divide zero by zero and give NaN.
            var a = (-50f + (100f * i / (points - 1))) * MathF.PI / 180f;
            arc[i] = centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }

        return arc;
    }

    /// <summary>Paints every icon, so that the HUD's build finds them all painted.</summary>
    public static void PaintAll()
    {
        // A new icon must be added here by hand to be painted ahead.
        Sprite[] icons = [Heart(), Coin(), Skull(), Gear(), Cart(), Star(), Ring(), Glow(), Finger(), Pause()];
        foreach (var icon in icons)
        {
            // Getting the sprite alone does not run its drawing; reading the pixels does.
            _ = icon.Pixels;
        }

        // The on and off states have separate names, hence separate sprites, so both are read.
        foreach (var on in (ReadOnlySpan<bool>)[true, false])
        {
            _ = Speaker(on).Pixels;
            _ = Note(on).Pixels;
            _ = Vibrate(on).Pixels;
        }
    }

    // Each icon is painted once and shared (HudPictures); the name is the key. The pixels are
    // painted when first read, so a run that draws nothing never paints them.
    private static Sprite Paint(string name, Action<VectorCanvas> draw) => HudPictures.Once("hud-" + name, () => new Sprite("hud-" + name, Size, Size, () =>
    {
        var canvas = new VectorCanvas(Size, Size);
        canvas.Clear(Color.Clear);
        // Only the routine given with the first request for a name is kept; a later one under the
        // same name is ignored, so different pictures need different names.
        draw(canvas);
        return canvas.ToRgba();
    }));
}
