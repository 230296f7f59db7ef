using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Player;

/// <summary>
/// The camera's shake, played procedurally: on the trigger the camera's local position jitters
/// for a moment with a decaying amplitude, then comes back to rest.
/// </summary>
public sealed class CameraShakeRig : Component
{
    /// <summary>Seconds of game time one shake lasts.</summary>
    public float Duration = 0.14f;

    /// <summary>Largest offset in world units.</summary>
    public float Amplitude = 0.05f;

    private float left;

    /// <summary>Time left of the current shake; 0 at rest.</summary>
    public float Remaining => left;

    public void SetTrigger(string name)
    {
        if (name == AnimCamera.ShakeTrigger)
        {
            left = Duration;
        }
    }

    protected override void OnUpdate()
    {
        if (left <= 0f)
        {
            return;
        }

        left = MathF.Max(0f, left - Time.DeltaTime);
        var k = Amplitude * (left / Duration);
        var t = (float)Time.Time * 90f;
        Transform.LocalPosition = left > 0f
            ? new Vector3(MathF.Sin(t) * k, MathF.Cos(t * 1.3f) * k, 0f)
            : Vector3.Zero;
    }
}
