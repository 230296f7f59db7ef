using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Player;

/// <summary>Plays the camera's shake on every shot, and its kick on every kill.</summary>
public sealed class AnimCamera : Component
{
    public const string ShakeTrigger = "CameraShakeTrigger";

    public const string KickTrigger = "CameraKickTrigger";

    public static AnimCamera? Instance { get => Session.Current.Manager<AnimCamera>(); internal set => Session.Current.SetManager(value); }

    /// <summary>The animation controller on the same object, found at creation.</summary>
    public CameraShakeRig? Anim;

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepFirst(Instance, this);

        Anim = GetComponent<CameraShakeRig>();
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    public void ShakeCamera() => Anim?.SetTrigger(ShakeTrigger);

    /// <summary>The jolt of a kill: the view is thrown back and tips up, then settles.</summary>
    public void KickCamera() => Anim?.SetTrigger(KickTrigger);
}
