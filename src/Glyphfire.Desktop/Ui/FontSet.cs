using Glyphfire.Engine.Logging;
using Raylib_cs;

namespace Glyphfire.Desktop.Ui;

/// <summary>The game's font, loaded from the shipped TTF, or raylib's built-in one if that fails.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this height and scaled, with mipmaps for small text.</summary>
    private const int BaseSize = 96;

    private readonly bool owned;

    private FontSet(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
    }

    public Font Font { get; }

    public bool IsBuiltIn => !owned;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Comfortaa-Bold.ttf");

    /// <summary>Loads <paramref name="path"/>; on any failure says so once and uses the built-in font.</summary>
    public static FontSet Load(string path, Log log)
    {
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, BaseSize, null, 0);
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id && font.GlyphCount > 0)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                DropGlyphImages(font);
                return new FontSet(font, owned: true);
            }
        }

        log.Warning($"The font {path} could not be loaded; text uses the built-in font.");
        return new FontSet(Raylib.GetFontDefault(), owned: false);
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>
    /// raylib keeps a copy of every glyph's pixels beside the atlas, for drawing text into images
    /// on the CPU, which we never do: half a megabyte the window would hold for good.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            // UnloadFont frees these again: a null pointer makes that a no-op.
            font.Glyphs[i].Image = default;
        }
    }
}
