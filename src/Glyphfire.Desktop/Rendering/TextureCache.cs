/*
 * Maps each sprite, by reference, to a GPU texture, the version it was built from and the frame it
 * was last asked for. Get returns that texture or uploads a new one with its mip chain, and
 * EndFrame moves the clock by which idle entries are swept. Callers should ask Get at each draw
 * and not keep the result, since a changed or idle sprite's texture is unloaded.
 */
using Glyphfire.Engine.UI;
using Raylib_cs;

namespace Glyphfire.Desktop.Rendering;

/// <summary>
/// Uploads engine sprites as textures once, and again when their pixels change; lets go of those
/// no frame has asked for in a while (call <see cref="EndFrame"/> once a frame).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Entry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> unused = [];
    private int frame;

    /// <summary>Textures on the GPU now.</summary>
    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var entry))
        {
            entry.LastUsed = frame;
            if (entry.Version == sprite.Version)
            {
                return entry.Texture;
            }

            // The entry still holds the unloaded texture until it is overwritten at the end.
            Raylib.UnloadTexture(entry.Texture);
        }

        Texture2D texture;
        // The image only borrows these pinned pixels for the upload, so it must not go to
        // UnloadImage.
        fixed (byte* pixels = MipChain.Build(sprite.Pixels, sprite.Width, sprite.Height))
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = MipChain.Levels(sprite.Width, sprite.Height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        textures[sprite] = new Entry { Version = sprite.Version, Texture = texture, LastUsed = frame };
        return texture;
    }

    public void EndFrame()
    {
        frame++;
        CacheRetention.Sweep(textures, frame, e => e.LastUsed, e => Raylib.UnloadTexture(e.Texture), unused);
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        textures.Clear();
    }

    private sealed class Entry
    {
        public int Version { get; init; }

        public Texture2D Texture { get; init; }

        public int LastUsed { get; set; }
    }
}
