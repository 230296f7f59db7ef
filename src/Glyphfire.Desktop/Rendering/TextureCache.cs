using Glyphfire.Engine.UI;
using Raylib_cs;

namespace Glyphfire.Desktop.Rendering;

/// <summary>Uploads engine sprites as textures once, and again when their pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, (int Version, Texture2D Texture)> textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version == sprite.Version)
            {
                return entry.Texture;
            }

            Raylib.UnloadTexture(entry.Texture);
        }

        Texture2D texture;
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
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        textures[sprite] = (sprite.Version, texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (_, texture) in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
    }
}
