namespace Glyphfire.Engine;

/// <summary>Draws a primitive shape, one unit in size before scale, with a colour.</summary>
public class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Color Color { get; set; } = Color.White;
}
