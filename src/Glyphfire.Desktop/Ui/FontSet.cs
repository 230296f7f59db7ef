using Glyphfire.Engine.Logging;
using Raylib_cs;

namespace Glyphfire.Desktop.Ui;

/// <summary>The game's font, loaded from the shipped TTF, or raylib's built-in one if that fails.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this height and scaled, with mipmaps for small text.</summary>
    private const int BaseSize = 96;

    /// <summary>The printable ASCII characters, as raylib loads by default.</summary>
    private const int GlyphCount = 95;

    /// <summary>Pixels between glyphs in the atlas, as raylib keeps them.</summary>
    private const int GlyphPadding = 4;

    // Rasterising the glyphs and their mipmaps is CPU work, half of the window's first frame when
    // done in it: it runs on a worker while the window opens, and Load takes its result.
    private static (string Path, Task<Rasterised?> Work)? ahead;

    private readonly bool owned;

    private FontSet(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
    }

    public Font Font { get; }

    public bool IsBuiltIn => !owned;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Comfortaa-Bold.ttf");

    /// <summary>Starts rasterising <paramref name="path"/> on a worker thread; needs no window.</summary>
    public static void StartLoading(string path) => ahead = (path, Task.Run(() => Rasterise(path)));

    /// <summary>Loads <paramref name="path"/>; on any failure says so once and uses the built-in font.</summary>
    public static FontSet Load(string path, Log log)
    {
        if (ahead is { } started && started.Path == path && TakeAhead(started.Work) is { } prepared)
        {
            return new FontSet(prepared, owned: true);
        }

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

    /// <summary>The worker's glyphs made into a font, its atlas uploaded; null when the worker failed.</summary>
    private static unsafe Font? TakeAhead(Task<Rasterised?> work)
    {
        ahead = null;
        Rasterised? r;
        try
        {
            r = work.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return null;
        }

        if (r is null)
        {
            return null;
        }

        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)r.Recs,
            Glyphs = (GlyphInfo*)r.Glyphs,
        };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>What raylib's font loading does before it needs a window: the glyphs, their atlas and its mipmaps.</summary>
    private static unsafe Rasterised? Rasterise(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, null, GlyphCount, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, BaseSize, GlyphPadding, 0);
        Raylib.ImageMipmaps(&atlas);
        var font = new Font { GlyphCount = GlyphCount, Glyphs = glyphs };
        DropGlyphImages(font);
        return new Rasterised((nint)glyphs, (nint)recs, atlas);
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

    /// <summary>A font's pieces made on the worker: raylib's glyph and rectangle arrays, and the atlas image with its mipmaps.</summary>
    private sealed record Rasterised(nint Glyphs, nint Recs, Image Atlas);
}
