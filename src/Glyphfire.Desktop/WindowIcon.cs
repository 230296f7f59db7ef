/*
 * Paints a 64 by 64 icon once, in the constructor, and keeps it as a sprite whose pixels Apply
 * later passes to raylib, which needs the window to be open by then.
 */
using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;
using Raylib_cs;
using EngineColor = Glyphfire.Engine.Rendering.Color;

namespace Glyphfire.Desktop;

/// <summary>The window icon, painted by code: a warm rounded tile with a glowing rune stroke.</summary>
internal sealed unsafe class WindowIcon
{
    private readonly Engine.UI.Sprite sprite;

    public WindowIcon()
    {
        const int size = 64;
        var p = new Engine.Drawing.VectorCanvas(size, size);
        p.FillRoundedRect(new Engine.UI.RectF(2, 2, size - 4, size - 4), 14, EngineColor.FromHex("#FF7A3D"));
        p.FillRoundedRect(new Engine.UI.RectF(5, 5, size - 10, (size / 2) - 6), 10, EngineColor.FromHex("#FFFFFF").WithAlpha(0.18f));
        Vector2[] rune = [new(18, 44), new(28, 18), new(36, 40), new(46, 20)];
        // The wide translucent stroke goes first, so the narrow white one on top of it seems to
        // glow.
        p.DrawPolyline(rune, 11, EngineColor.FromHex("#FFE9A8").WithAlpha(0.55f));
        p.DrawPolyline(rune, 5, EngineColor.White);
        sprite = p.ToSprite("Icon");
    }

    public void Apply()
    {
        // Pins the managed pixels so the garbage collector can't move them while raylib reads the
        // pointer, which must not be used outside this block.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }
}
