namespace Glyphfire.Engine;

/// <summary>The meshes the renderer can draw without a model file.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
}
