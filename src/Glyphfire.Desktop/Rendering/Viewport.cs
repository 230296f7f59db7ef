namespace Glyphfire.Desktop.Rendering;

/// <summary>A rectangle of the window in pixels, from its top-left corner.</summary>
internal readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public float Aspect => Width / (float)Math.Max(1, Height);
}
