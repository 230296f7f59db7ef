using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Rendering;

/// <summary>
/// A world-space panel that always faces the camera, such as a label above a character.
/// It is drawn at its object's position plus <see cref="Offset"/>, <see cref="Size"/> world
/// units wide and high, on top of the lit scene but hidden by what stands in front of it.
/// </summary>
public class Billboard : Component
{
    /// <summary>How much larger than <see cref="Size"/> the backing plate is drawn.</summary>
    public const float BackingScale = 1.25f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>World-space offset from the object's position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>A rounded backing plate drawn behind the sprite, or clear for none.</summary>
    public Color Backing { get; set; } = Color.Clear;

    /// <summary>A ring drawn round the backing plate (or the sprite), <see cref="OutlineScale"/> times its size; clear for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>How much larger than the backing (or the sprite) the outline ring reaches.</summary>
    public const float OutlineScale = 1.18f;

    /// <summary>Drawn in front of everything, as for labels that must never be hidden.</summary>
    public bool AlwaysOnTop { get; set; }

    public Vector3 WorldPosition => Transform.Position + Offset;
}
