namespace Glyphfire.Engine.Rendering;

/// <summary>
/// The meshes the renderer can draw without a model file, centred on the object. All fit a
/// unit cube except the capsule, which is one unit wide and two high.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,

    /// <summary>A flat square in the XZ plane facing up (+Y).</summary>
    Plane,
}
