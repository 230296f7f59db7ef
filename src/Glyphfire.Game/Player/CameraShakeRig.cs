using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Player;

/// <summary>
/// The camera's shake, played procedurally: on the shake trigger the camera's local position
/// jitters for a moment with a decaying amplitude; on the kick trigger (a kill) it is jolted
/// back and nods up, then springs home. Both come back to rest; only the view moves, never the
/// gun or the bullets, so no timing of play changes.
/// </summary>
public sealed class CameraShakeRig : Component
{
    /// <summary>Seconds of game time one shake lasts.</summary>
    public float Duration = 0.14f;

    /// <summary>Largest offset in world units.</summary>
    public float Amplitude = 0.05f;

    /// <summary>Seconds of game time one kick takes to settle.</summary>
    public float KickDuration = 0.2f;

    /// <summary>How far back a kick throws the view, world units.</summary>
    public float KickDistance = 0.3f;

    /// <summary>How far up a kick tips the view, degrees.</summary>
    public float KickPitch = 2f;

    private float left;
    private float kickLeft;

    /// <summary>Time left of the current shake; 0 at rest.</summary>
    public float Remaining => left;

    /// <summary>Time left of the current kick; 0 at rest.</summary>
    public float KickRemaining => kickLeft;

    public void SetTrigger(string name)
    {
        if (Accessibility.ReducedMotion(Host.Settings))
        {
            // A player who asked for less motion gets a still view.
            return;
        }

        if (name == AnimCamera.ShakeTrigger)
        {
            left = Duration;
        }
        else if (name == AnimCamera.KickTrigger)
        {
            kickLeft = KickDuration;
        }
    }

    protected override void OnUpdate()
    {
        if (left <= 0f && kickLeft <= 0f)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var offset = Vector3.Zero;
        if (left > 0f)
        {
            left = MathF.Max(0f, left - dt);
            var k = Amplitude * (left / Duration);
            var t = (float)Time.Time * 90f;
            offset = new Vector3(MathF.Sin(t) * k, MathF.Cos(t * 1.3f) * k, 0f);
        }

        var pitch = 0f;
        if (kickLeft > 0f)
        {
            kickLeft = MathF.Max(0f, kickLeft - dt);

            // Full jolt at once, eased home: a kill lands as one hard beat.
            var k = kickLeft / KickDuration;
            var ease = k * k;
            offset += new Vector3(0f, -0.3f * KickDistance * ease, -KickDistance * ease);
            pitch = -KickPitch * ease;
        }

        Transform.LocalPosition = offset;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
    }
}
