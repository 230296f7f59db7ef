namespace Glyphfire.Engine.UI;

/// <summary>
/// A picture for images and panels: an RGBA pixel buffer made by code (see the vector sprite
/// painter) that the renderer uploads once. <see cref="Version"/> changes when the pixels do.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}' needs {width}x{height} RGBA pixels ({width * height * 4} bytes), got {rgba.Length}.");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes a pixel.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
