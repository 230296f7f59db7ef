using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Desktop.Gallery;

/// <summary>
/// A small second view of the scene inside a UI rectangle (its object's widget), drawn with
/// its own fog density, so the gallery can show several densities side by side.
/// </summary>
internal sealed class InsetView : Component
{
    public Vector3 Eye { get; set; }

    public Vector3 Target { get; set; }

    public float FogDensity { get; set; }
}
