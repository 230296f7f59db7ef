using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour lit by the sun and the ambient light, an optional glow
/// that shines regardless of light, and an optional sprite multiplied over the colour.
/// Materials are shared by reference: changing one changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name ?? string.Empty;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Picture multiplied over <see cref="Color"/>, or null for a plain colour.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>Ignores the sun and fog, as for sky objects and flashes.</summary>
    public bool Unlit { get; set; }

    public Material Clone(string? name = null) =>
        new(name ?? Name, Color) { Emission = Emission, Texture = Texture, Unlit = Unlit };

    public override string ToString() => Name;
}
