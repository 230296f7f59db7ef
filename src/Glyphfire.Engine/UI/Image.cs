namespace Glyphfire.Engine;

/// <summary>A screen-space picture: sprite, colour and fill amount.</summary>
public class Image : Component
{
    private float fillAmount = 1f;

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
}
