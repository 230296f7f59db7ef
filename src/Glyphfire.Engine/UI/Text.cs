using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.UI;

/// <summary>A line (or lines, split at '\n') of text in the game's font.</summary>
public class Text : Component
{
    private float fontSize = 48f;

    public string Value { get; set; } = string.Empty;

    /// <summary>Height of a line in reference units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) ? Math.Max(1f, value) : fontSize;
    }

    public Color Color { get; set; } = Color.White;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A soft drop shadow under the letters, or clear for none.</summary>
    public Color Shadow { get; set; } = Color.Clear;

    /// <summary>An outline around the letters, or clear for none.</summary>
    public Color Outline { get; set; } = Color.Clear;
}
