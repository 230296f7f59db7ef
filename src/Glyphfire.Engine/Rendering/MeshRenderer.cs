using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Rendering;

/// <summary>
/// Draws a primitive shape (one unit in size before scale) or a custom <see cref="Mesh"/> with
/// its materials. The material array can be swapped at run time; switching the component off
/// hides it.
/// </summary>
public class MeshRenderer : Component
{
    private Material[] materials = [new Material("Default", Color.White)];
    private Material? ownMaterial;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>A mesh made by code, drawn in place of <see cref="Shape"/> when set.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The materials; the renderer draws with the first. Setting copies the array.</summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0 || Array.Exists(value, m => m is null))
            {
                throw new ArgumentException($"{this} needs at least one material and no empty slot.", nameof(value));
            }

            materials = (Material[])value.Clone();
        }
    }

    /// <summary>The first material.</summary>
    public Material Material
    {
        get => materials[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            materials = (Material[])materials.Clone();
            materials[0] = value;
        }
    }

    /// <summary>
    /// The first material's colour. Setting it gives this renderer a copy of its own first, so a
    /// shared material is never recoloured by accident.
    /// </summary>
    public Color Color
    {
        get => materials[0].Color;
        set
        {
            if (!ReferenceEquals(materials[0], ownMaterial))
            {
                ownMaterial = materials[0].Clone();
                Material = ownMaterial;
            }

            ownMaterial.Color = value;
        }
    }

    /// <summary>Whether the renderer draws itself this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
