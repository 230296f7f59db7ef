using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Traps;

/// <summary>
/// Poses the mace: held up to one side while it waits, rocking a little on its chain, and once
/// its animation is switched on, swinging as a pendulum across the enemies' way.
/// </summary>
public sealed class MaceRig : Component
{
    /// <summary>Degrees from the vertical the mace is held at, and swings out to.</summary>
    public const float HeldAngle = 72f;

    /// <summary>Seconds of one full swing, there and back.</summary>
    public const float Period = 2.2f;

    private float clock;
    private float swingClock;

    public ItemSwingMace? Mace { get; set; }

    /// <summary>The pivot at the top of the chain; it turns about its local Z.</summary>
    public Transform? Arm { get; set; }

    /// <summary>The angle the arm has now, in degrees from the vertical.</summary>
    public float Angle { get; private set; } = HeldAngle;

    protected override void OnUpdate()
    {
        clock += Time.DeltaTime;
        if (Mace?.Anim is { Enabled: true })
        {
            swingClock += Time.DeltaTime;
            Angle = HeldAngle * MathF.Cos(2f * MathF.PI * swingClock / Period);
        }
        else
        {
            Angle = HeldAngle - 3f + (3f * MathF.Sin(clock * 1.7f));
        }

        if (Arm is not null)
        {
            Arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * MathF.PI / 180f);
        }
    }
}
