using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Animation;

/// <summary>
/// A small rig the animator tests drive for a two-legged figure with children "LeftLeg", "RightLeg" and "Body".
/// While the bool "Run" is set the legs swing at a rate set by the float "Speed" (strides per
/// second); the trigger "Hit" is consumed to jolt the body back, and it eases upright again.
/// </summary>
public sealed class StrideRig : Rig
{
    /// <summary>Largest leg swing either way, in degrees.</summary>
    public float SwingDegrees { get; set; } = 35f;

    /// <summary>How far a hit tips the body back, in degrees.</summary>
    public float HitDegrees { get; set; } = 25f;

    /// <summary>The stride cycle, 0 to 1.</summary>
    public float Phase { get; private set; }

    /// <summary>The current backward tilt of the body, in degrees.</summary>
    public float Tilt { get; private set; }

    protected override void Pose(Animator animator, float deltaTime)
    {
        var swing = 0f;
        if (animator.GetBool("Run"))
        {
            Phase = (Phase + (animator.GetFloat("Speed") * deltaTime)) % 1f;
            swing = MathF.Sin(Phase * 2f * MathF.PI) * SwingDegrees;
        }

        if (animator.ConsumeTrigger("Hit"))
        {
            Tilt = HitDegrees;
        }

        // Ease back upright over roughly a quarter of a second.
        Tilt = MathX.Lerp(Tilt, 0f, MathX.Clamp01(deltaTime * 8f));

        SetPitch(Part("LeftLeg"), swing);
        SetPitch(Part("RightLeg"), -swing);
        SetPitch(Part("Body"), -Tilt);
    }

    private static void SetPitch(Transform? part, float degrees)
    {
        if (part is not null)
        {
            part.LocalRotation = MathX.FromEulerDegrees(new Vector3(degrees, 0f, 0f));
        }
    }
}
