using System.Numerics;

namespace Glyphfire.Game.Enemies;

/// <summary>
/// The procedural animation of every enemy body: one function per motion that turns a variant
/// and the seconds since the motion began into a pose. Pure, so a pose can be checked without a
/// scene.
/// </summary>
public static class EnemyPoses
{
    /// <summary>How far the hips sit above the soles at rest, in body units.</summary>
    public const float HipHeight = 0.95f;

    /// <summary>Seconds a death fall takes from standing to lying.</summary>
    public const float FallSeconds = 0.55f;

    /// <summary>Seconds a zombie takes to climb out of the ground; the rise lasts 2 s of play.</summary>
    public const float RiseSeconds = 2f;

    private const float Tau = MathF.PI * 2f;

    public static EnemyPose Solve(EnemyMotion motion, int variant, float time, bool armed) => motion switch
    {
        EnemyMotion.Walk => Walk(variant, time, armed),
        EnemyMotion.Punch => Punch(variant, time),
        EnemyMotion.Aim => Aim(time),
        EnemyMotion.Hit => Hit(time, armed),
        EnemyMotion.Dance => Dance(variant, time),
        EnemyMotion.Dead => Dead(variant, time),
        EnemyMotion.Rise => Rise(time),
        EnemyMotion.Parachute => Parachute(time),
        _ => Idle(variant, time, armed),
    };

    public static EnemyPose Idle(int variant, float t, bool armed)
    {
        var breath = MathF.Sin(t * Tau * 0.5f);
        EnemyPose p = default;
        p.Spine.X = 2f + (breath * 1.5f);
        p.HipOffset.Y = breath * 0.01f;
        switch (Wrap(variant, 3))
        {
            case 0:
                // Relaxed: arms a little out, weight shifting.
                p.ArmRaiseL = p.ArmRaiseR = 10f + (breath * 3f);
                p.ElbowL = p.ElbowR = 15f;
                p.Body.Z = MathF.Sin(t * Tau * 0.25f) * 2f;
                break;
            case 1:
                // Hands on hips, looking around.
                p.ArmRaiseL = p.ArmRaiseR = 35f;
                p.ElbowL = p.ElbowR = 95f;
                p.ArmSwingL = p.ArmSwingR = -20f;
                p.Head.Y = MathF.Sin(t * Tau * 0.2f) * 35f;
                break;
            default:
                // Fighting stance: fists up, knees soft, bouncing.
                var bounce = MathF.Abs(MathF.Sin(t * Tau * 1.2f));
                p.HipOffset.Y = -0.06f - (bounce * 0.04f);
                p.KneeL = p.KneeR = 18f + (bounce * 8f);
                p.LegSwingL = p.LegSwingR = 8f;
                p.ArmSwingL = p.ArmSwingR = 45f;
                p.ArmRaiseL = p.ArmRaiseR = 15f;
                p.ElbowL = p.ElbowR = 120f;
                p.Spine.X = 10f;
                break;
        }

        return armed ? HoldGun(p, 0.6f) : p;
    }

    public static EnemyPose Walk(int variant, float t, bool armed)
    {
        EnemyPose p = default;
        float cadence, stride, armSwing, lean;
        switch (Wrap(variant, 3))
        {
            case 0:
                cadence = 1.6f;
                stride = 32f;
                armSwing = 30f;
                lean = 6f;
                break;
            case 1:
                cadence = 2.3f;
                stride = 50f;
                armSwing = 55f;
                lean = 16f;
                break;
            default:
                // A heavy, stomping stride with the arms reaching forward.
                cadence = 1.2f;
                stride = 26f;
                armSwing = 10f;
                lean = 10f;
                break;
        }

        var phase = t * Tau * cadence;
        var s = MathF.Sin(phase);
        p.LegSwingL = s * stride;
        p.LegSwingR = -s * stride;
        p.KneeL = Bend(phase + 1.2f) * stride * 1.4f;
        p.KneeR = Bend(phase + 1.2f + MathF.PI) * stride * 1.4f;
        p.ArmSwingL = -s * armSwing;
        p.ArmSwingR = s * armSwing;
        p.ElbowL = p.ElbowR = 25f + (armSwing * 0.8f);
        p.ArmRaiseL = p.ArmRaiseR = 8f;
        p.Body.X = lean;
        p.Spine.Y = s * 8f;
        p.HipOffset.Y = -MathF.Abs(MathF.Cos(phase)) * 0.05f * (stride / 30f);
        if (Wrap(variant, 3) == 2)
        {
            p.ArmSwingL = 80f + (s * 10f);
            p.ArmSwingR = 80f - (s * 10f);
            p.ElbowL = p.ElbowR = 10f;
            p.Head.Z = 12f;
            p.Body.Z = s * 6f;
        }

        return armed ? HoldGun(p, 1f) : p;
    }

    /// <summary>A punch loop; each variant lands one blow about every 0.75 s.</summary>
    public static EnemyPose Punch(int variant, float t)
    {
        EnemyPose p = default;
        p.KneeL = p.KneeR = 15f;
        p.LegSwingL = 20f;
        p.LegSwingR = -10f;
        p.HipOffset.Y = -0.05f;
        var cycle = t / 0.75f;
        var k = cycle - MathF.Floor(cycle);
        var strike = Strike(k);
        var left = ((int)MathF.Floor(cycle) & 1) == 1;
        switch (Wrap(variant, 3))
        {
            case 0:
                // Jabs, left and right in turn.
                p.ArmSwingL = p.ArmSwingR = 50f;
                p.ElbowL = p.ElbowR = 110f;
                if (left)
                {
                    p.ArmSwingL = 50f + (strike * 40f);
                    p.ElbowL = 110f - (strike * 105f);
                    p.Spine.Y = strike * 20f;
                }
                else
                {
                    p.ArmSwingR = 50f + (strike * 40f);
                    p.ElbowR = 110f - (strike * 105f);
                    p.Spine.Y = -strike * 20f;
                }

                break;
            case 1:
                // A wide right hook.
                p.ArmSwingL = 50f;
                p.ElbowL = 110f;
                p.ArmRaiseR = 80f;
                p.ArmSwingR = -20f + (strike * 100f);
                p.ElbowR = 80f;
                p.Spine.Y = -25f + (strike * 50f);
                break;
            default:
                // Both fists over the head, then down.
                var up = 1f - strike;
                p.ArmSwingL = p.ArmSwingR = 60f + (up * 110f);
                p.ElbowL = p.ElbowR = 20f + (up * 40f);
                p.Spine.X = -10f + (strike * 35f);
                break;
        }

        return p;
    }

    /// <summary>A soldier firing: the gun at the shoulder, kicking back as the shot leaves.</summary>
    public static EnemyPose Aim(float t)
    {
        EnemyPose p = default;
        var kick = t < 0.15f ? 1f - (t / 0.15f) : 0f;
        p.ArmSwingR = 88f + (kick * 18f);
        p.ArmRaiseR = 5f;
        p.ElbowR = 10f + (kick * 20f);
        p.ArmSwingL = 80f + (kick * 14f);
        p.ArmRaiseL = -25f;
        p.ElbowL = 30f;
        p.Spine.X = -kick * 8f;
        p.Head.X = 6f;
        p.LegSwingL = 15f;
        p.LegSwingR = -10f;
        p.KneeL = p.KneeR = 10f;
        return p;
    }

    /// <summary>Knocked back by a hit: a sharp recoil that eases off over the half second.</summary>
    public static EnemyPose Hit(float t, bool armed)
    {
        EnemyPose p = default;
        var recoil = t < 0.08f ? t / 0.08f : MathF.Max(0f, 1f - ((t - 0.08f) / 0.42f));
        var shake = MathF.Sin(t * 70f) * (1f - MathX01(t / 0.5f));
        // Big enough to read at the distance the fight is seen from.
        p.Body.X = -28f * recoil;
        p.Spine.X = -18f * recoil;
        p.Head.X = -30f * recoil;
        p.Head.Z = shake * 6f;
        p.ArmSwingL = -20f * recoil;
        p.ArmSwingR = -20f * recoil;
        p.ArmRaiseL = p.ArmRaiseR = 45f * recoil;
        p.ElbowL = p.ElbowR = 30f;
        p.KneeL = p.KneeR = 20f * recoil;
        p.HipOffset.Z = -0.12f * recoil;
        p.HipOffset.Y = -0.06f * recoil;
        return armed ? HoldGun(p, 0.4f) : p;
    }

    public static EnemyPose Dance(int variant, float t)
    {
        EnemyPose p = default;
        var beat = t * Tau * 1.1f;
        var s = MathF.Sin(beat);
        switch (Wrap(variant, 4))
        {
            case 0:
                // Arms up, swaying side to side.
                p.ArmRaiseL = p.ArmRaiseR = 150f;
                p.ElbowL = p.ElbowR = 30f;
                p.Body.Z = s * 14f;
                p.Head.Z = -s * 10f;
                p.HipOffset.X = s * 0.1f;
                break;
            case 1:
                // Fists pumping to the beat.
                var pump = MathF.Abs(MathF.Sin(beat));
                p.ArmSwingR = 60f + (pump * 90f);
                p.ElbowR = 90f - (pump * 70f);
                p.ArmSwingL = 40f;
                p.ElbowL = 110f;
                p.HipOffset.Y = -pump * 0.08f;
                p.KneeL = p.KneeR = pump * 25f;
                p.Head.X = pump * 15f;
                break;
            case 2:
                // Jumping jacks.
                var open = (s + 1f) * 0.5f;
                p.ArmRaiseL = p.ArmRaiseR = 20f + (open * 140f);
                p.LegRaiseL = p.LegRaiseR = open * 18f;
                p.HipOffset.Y = MathF.Abs(MathF.Sin(beat)) * 0.18f;
                break;
            default:
                // A slow spin with one arm up.
                p.Body.Y = t * 180f;
                p.ArmRaiseR = 160f;
                p.ArmRaiseL = 40f;
                p.ElbowL = 70f;
                p.HipOffset.Y = MathF.Abs(s) * 0.05f;
                p.KneeL = 30f;
                p.LegSwingL = 25f;
                break;
        }

        return p;
    }

    /// <summary>The death fall: six ways of dropping to the ground, then lying still.</summary>
    public static EnemyPose Dead(int variant, float t)
    {
        var k = EaseIn(MathX01(t / FallSeconds));

        // Lying flat, the hips rest about a body-thickness above the ground.
        var drop = (HipHeight - 0.18f) * k;
        EnemyPose p = default;
        p.HipOffset.Y = -drop;
        switch (Wrap(variant, 6))
        {
            case 0:
                p.Body.X = -90f * k;
                p.ArmRaiseL = p.ArmRaiseR = 60f * k;
                p.Head.Z = 20f * k;
                p.HipOffset.Z = -0.4f * k;
                break;
            case 1:
                p.Body.X = 90f * k;
                p.ArmSwingL = p.ArmSwingR = 150f * k;
                p.Head.Y = 70f * k;
                p.HipOffset.Z = 0.4f * k;
                break;
            case 2:
                p.Body.Z = -90f * k;
                p.ArmRaiseR = 100f * k;
                p.KneeL = 40f * k;
                p.HipOffset.X = -0.4f * k;
                break;
            case 3:
                p.Body.Z = 90f * k;
                p.ArmRaiseL = 100f * k;
                p.KneeR = 40f * k;
                p.HipOffset.X = 0.4f * k;
                break;
            case 4:
                // Spread-eagle on the back after a half turn.
                p.Body.X = -90f * k;
                p.Body.Y = 120f * k;
                p.ArmRaiseL = p.ArmRaiseR = 90f * k;
                p.LegRaiseL = p.LegRaiseR = 25f * k;
                p.HipOffset.Z = -0.4f * k;
                break;
            default:
                // Knees first, then forward on the face.
                var kneel = MathX01(t / (FallSeconds * 0.5f));
                var tip = EaseIn(MathX01((t - (FallSeconds * 0.5f)) / (FallSeconds * 0.6f)));
                p.KneeL = p.KneeR = 90f * kneel * (1f - tip);
                p.LegSwingL = p.LegSwingR = -10f * kneel * (1f - tip);
                p.HipOffset.Y = -(0.45f * kneel) - ((HipHeight - 0.18f - 0.45f) * tip);
                p.Body.X = 90f * tip;
                p.ArmSwingL = p.ArmSwingR = 30f + (60f * tip);
                p.HipOffset.Z = 0.4f * tip;
                break;
        }

        return p;
    }

    /// <summary>Climbing out of the ground: hips from well below the surface up to standing.</summary>
    public static EnemyPose Rise(float t)
    {
        var k = MathX01(t / RiseSeconds);
        var up = 1f - ((1f - k) * (1f - k));
        EnemyPose p = default;
        p.HipOffset.Y = -2.1f * (1f - up);
        p.ArmSwingL = 150f - (70f * up) + (MathF.Sin(t * 9f) * 15f);
        p.ArmSwingR = 150f - (70f * up) - (MathF.Sin(t * 9f) * 15f);
        p.ElbowL = p.ElbowR = 20f;
        p.Spine.X = 25f * (1f - up);
        p.Head.X = -20f * (1f - up);
        p.Body.Z = MathF.Sin(t * 5f) * 8f * (1f - up);
        return p;
    }

    /// <summary>Hanging from the canopy straps, legs dangling.</summary>
    public static EnemyPose Parachute(float t)
    {
        var sway = MathF.Sin(t * Tau * 0.4f);
        EnemyPose p = default;
        p.ArmRaiseL = p.ArmRaiseR = 155f;
        p.ElbowL = p.ElbowR = 35f;
        p.LegSwingL = 10f + (sway * 12f);
        p.LegSwingR = 10f - (sway * 12f);
        p.KneeL = p.KneeR = 20f;
        p.Body.Z = sway * 6f;
        p.Head.X = 15f;
        return p;
    }

    /// <summary>Keeps the gun up in front while the legs do their own thing.</summary>
    private static EnemyPose HoldGun(EnemyPose p, float readiness)
    {
        p.ArmSwingR = float.Lerp(p.ArmSwingR, 55f, readiness);
        p.ArmRaiseR = float.Lerp(p.ArmRaiseR, 8f, readiness);
        p.ElbowR = float.Lerp(p.ElbowR, 55f, readiness);
        p.ArmSwingL = float.Lerp(p.ArmSwingL, 50f, readiness);
        p.ArmRaiseL = float.Lerp(p.ArmRaiseL, -30f, readiness);
        p.ElbowL = float.Lerp(p.ElbowL, 70f, readiness);
        return p;
    }

    private static int Wrap(int variant, int count) => ((variant % count) + count) % count;

    private static float MathX01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static float EaseIn(float k) => k * k;

    /// <summary>A knee folds only while its leg swings forward through the step.</summary>
    private static float Bend(float phase) => MathF.Max(0f, MathF.Sin(phase));

    /// <summary>Fast out, slower back: the shape of one blow over a cycle from 0 to 1.</summary>
    private static float Strike(float k) => k < 0.3f ? k / 0.3f : MathF.Max(0f, 1f - ((k - 0.3f) / 0.5f));
}
