using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.UI;

/// <summary>
/// A live 3D view of one object, shown in place of the image on the same object: the window
/// draws <see cref="Subject"/> and its children, and nothing else, through an eye of its own
/// into the image's rectangle, in the image's place among the widgets. Without a window
/// (headless) it shows nothing.
/// </summary>
public sealed class ModelPreview : Component
{
    /// <summary>The object shown; nothing is drawn while it is missing or inactive.</summary>
    public GameObject? Subject { get; set; }

    /// <summary>Where the eye stands, in world coordinates.</summary>
    public Vector3 Eye { get; set; } = new(0f, 0f, -3f);

    /// <summary>The point the eye looks at, in world coordinates.</summary>
    public Vector3 Target { get; set; }

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 30f;
}
