using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Rendering;

/// <summary>
/// Marks a renderer on the same object as part of the sky: it is drawn around the camera at its
/// own position relative to it (so it never comes nearer), behind everything, without fog.
/// </summary>
public class SkyObject : Component
{
}
