using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Player;

/// <summary>How the gun mount and the camera mount hang on (and come off) the player.</summary>
internal static class Mount
{
    /// <summary>Hangs <paramref name="mount"/> under <paramref name="parent"/> at a fixed local offset and turn (degrees).</summary>
    public static void Attach(Transform mount, GameObject parent, Vector3 position, Vector3 eulerDegrees)
    {
        ArgumentNullException.ThrowIfNull(parent);
        mount.SetParent(parent.Transform, keepWorld: false);
        mount.LocalPosition = position;
        mount.LocalEulerAngles = eulerDegrees;
    }

    /// <summary>Takes the mount off, keeping where it is in the world.</summary>
    public static void Detach(Transform mount) => mount.SetParent(null, keepWorld: true);
}
