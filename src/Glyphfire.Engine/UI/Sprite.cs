namespace Glyphfire.Engine.UI;

/// <summary>
/// A picture for images and panels: an RGBA pixel buffer made by code (see the vector sprite
/// painter) that the renderer uploads once. <see cref="Version"/> changes when the pixels do.
/// </summary>
public sealed class Sprite
{
    private readonly Lazy<byte[]> pixels;

    public Sprite(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        Check(name, width, height, rgba);
        Name = name;
        Width = width;
        Height = height;
        pixels = new Lazy<byte[]>(rgba);
    }

    /// <summary>
    /// A picture painted by <paramref name="paint"/> the first time its pixels are read, on
    /// whichever thread reads them first: where nothing draws, nothing is painted.
    /// </summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Sprite '{name}' needs a positive size, got {width}x{height}.");
        }

        Name = name;
        Width = width;
        Height = height;
        pixels = new Lazy<byte[]>(
            () =>
            {
                var rgba = paint();
                Check(name, width, height, rgba);
                return rgba;
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes a pixel.</summary>
    public byte[] Pixels => pixels.Value;

    /// <summary>Whether the pixels have been painted yet.</summary>
    public bool IsPainted => pixels.IsValueCreated;

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    private static void Check(string name, int width, int height, byte[]? rgba)
    {
        if (width <= 0 || height <= 0 || rgba is null || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}' needs {width}x{height} RGBA pixels ({width * height * 4} bytes), got {rgba?.Length ?? 0}.");
        }
    }
}
