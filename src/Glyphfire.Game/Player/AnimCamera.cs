using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Player;

/// <summary>Plays the camera's shake on every shot.</summary>
public sealed class AnimCamera : Component
{
    public const string ShakeTrigger = "CameraShakeTrigger";

    public static AnimCamera? Instance { get; private set; }

    /// <summary>The animation controller on the same object, found at creation.</summary>
    public CameraShakeRig? Anim;

    protected override void OnCreate()
    {
        if (Instance is not { Exists: true } || Instance.Host != Host)
        {
            Instance = this;
        }

        Anim = GetComponent<CameraShakeRig>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ShakeCamera() => Anim?.SetTrigger(ShakeTrigger);

    internal static void ResetStatics() => Instance = null;
}
