using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Player;

/// <summary>
/// The camera mount: rides on the player of each map at a fixed offset, above and behind it,
/// and is detached before a map is destroyed so that it outlives the level.
/// </summary>
public sealed class CameraManager : Component
{
    public static CameraManager? Instance { get => Session.Current.Manager<CameraManager>(); internal set => Session.Current.SetManager(value); }

    /// <summary>Local position under the player.</summary>
    public readonly Vector3 Pos = new(0f, 3.16f, -2.68f);

    /// <summary>Local rotation under the player, degrees about x, y, z.</summary>
    public readonly Vector3 Rot = new(-5.042f, 0f, 0f);

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepFirst(Instance, this);
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    /// <summary>Hangs the camera under <paramref name="parent"/> at <see cref="Pos"/> and <see cref="Rot"/>.</summary>
    public void setParent(GameObject parent) => Mount.Attach(Transform, parent, Pos, Rot);

    /// <summary>Detaches the camera, keeping where it is in the world.</summary>
    public void setParentNull() => Mount.Detach(Transform);
}
