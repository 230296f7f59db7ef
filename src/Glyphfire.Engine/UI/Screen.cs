namespace Glyphfire.Engine.UI;

/// <summary>
/// The play screen in pixels (y down from the top). The desktop program keeps it at the size of
/// the portrait viewport inside its window; the headless host uses the reference layout.
/// </summary>
public sealed class Screen
{
    /// <summary>The layout every screen position is designed for.</summary>
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    public int Width { get; private set; } = (int)ReferenceWidth;

    public int Height { get; private set; } = (int)ReferenceHeight;

    /// <summary>The part of the screen free of notches and rounded corners.</summary>
    public RectF SafeArea { get; private set; } = new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>Pixels per reference unit.</summary>
    public float Scale => Width / ReferenceWidth;

    public void Resize(int width, int height, RectF? safeArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new RectF(0, 0, Width, Height);
    }
}
