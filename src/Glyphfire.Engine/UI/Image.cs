using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.UI;

/// <summary>A screen-space picture: sprite, colour and fill amount.</summary>
public class Image : Component
{
    private float fillAmount = 1f;
    private float cornerRadius;

    /// <summary>The picture drawn; null draws a plain rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the picture shows, 0 to 1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathX.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Rounding of a plain rectangle's corners in reference units.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Whether a press on this image counts as a press on the UI (and so never starts a stroke).
    /// Off by default: overlays and flashes must not swallow strokes. Buttons and sliders catch
    /// presses on their own.
    /// </summary>
    public bool RaycastTarget { get; set; }
}
