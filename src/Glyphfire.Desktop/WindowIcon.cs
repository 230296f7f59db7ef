/*
 * Paints a square icon from vector shapes and gives it to raylib as raw pixels. The constructor
 * paints once and keeps the sprite, which Apply then reads, so Apply needs an open raylib window
 * while Paint needs none.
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
        sprite = Paint(64).ToSprite("Icon");
    }

    /// <summary>The icon painted <paramref name="size"/> pixels square: the window's is 64, the desktop's and the store's larger.</summary>
    public static Engine.Drawing.VectorCanvas Paint(int size)
    {
        // Coordinates below are laid out on a 64-unit square; at size 256, k is 4 and the tile
        // spans pixels 8 to 248.
        var k = size / 64f;
        var p = new Engine.Drawing.VectorCanvas(size, size);
        p.FillRoundedRect(new Engine.UI.RectF(2 * k, 2 * k, 60 * k, 60 * k), 14 * k, EngineColor.FromHex("#FF7A3D"));
        p.FillRoundedRect(new Engine.UI.RectF(5 * k, 5 * k, 54 * k, 26 * k), 10 * k, EngineColor.FromHex("#FFFFFF").WithAlpha(0.18f));
        Vector2[] rune = [new(18 * k, 44 * k), new(28 * k, 18 * k), new(36 * k, 40 * k), new(46 * k, 20 * k)];
        // Drawn before the white stroke, which covers its middle: widths 11 and 5 leave 3 units of
        // glow on each side.
        p.DrawPolyline(rune, 11 * k, EngineColor.FromHex("#FFE9A8").WithAlpha(0.55f));
        p.DrawPolyline(rune, 5 * k, EngineColor.White);
        return p;
    }

    public void Apply()
    {
        // Pinned so the garbage collector cannot move the pixels while raylib reads them through
        // the raw pointer.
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
