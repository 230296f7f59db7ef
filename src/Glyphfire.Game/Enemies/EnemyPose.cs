using System.Numerics;

namespace Glyphfire.Game.Enemies;

/// <summary>
/// One pose of the enemy body: joint angles in degrees relative to the rest pose (standing
/// straight, arms hanging). Angles follow our own sense, not the axes: a positive swing moves a
/// limb forward, a positive raise lifts it away from the body, a positive bend folds a joint the
/// way it naturally folds.
/// </summary>
public struct EnemyPose
{
    /// <summary>Offset of the hips from their rest place, in body units (the body is about 2 tall).</summary>
    public Vector3 HipOffset;

    /// <summary>Whole body: x tips forward, y turns left-to-right, z leans to the right.</summary>
    public Vector3 Body;

    /// <summary>Chest on the hips: x bows forward, y twists, z leans right.</summary>
    public Vector3 Spine;

    /// <summary>Head on the chest: x nods down, y looks right, z tilts right.</summary>
    public Vector3 Head;

    public float ArmSwingL;
    public float ArmSwingR;
    public float ArmRaiseL;
    public float ArmRaiseR;
    public float ElbowL;
    public float ElbowR;
    public float LegSwingL;
    public float LegSwingR;
    public float LegRaiseL;
    public float LegRaiseR;
    public float KneeL;
    public float KneeR;

    public static EnemyPose Lerp(in EnemyPose a, in EnemyPose b, float t) => new()
    {
        HipOffset = Vector3.Lerp(a.HipOffset, b.HipOffset, t),
        Body = Vector3.Lerp(a.Body, b.Body, t),
        Spine = Vector3.Lerp(a.Spine, b.Spine, t),
        Head = Vector3.Lerp(a.Head, b.Head, t),
        ArmSwingL = float.Lerp(a.ArmSwingL, b.ArmSwingL, t),
        ArmSwingR = float.Lerp(a.ArmSwingR, b.ArmSwingR, t),
        ArmRaiseL = float.Lerp(a.ArmRaiseL, b.ArmRaiseL, t),
        ArmRaiseR = float.Lerp(a.ArmRaiseR, b.ArmRaiseR, t),
        ElbowL = float.Lerp(a.ElbowL, b.ElbowL, t),
        ElbowR = float.Lerp(a.ElbowR, b.ElbowR, t),
        LegSwingL = float.Lerp(a.LegSwingL, b.LegSwingL, t),
        LegSwingR = float.Lerp(a.LegSwingR, b.LegSwingR, t),
        LegRaiseL = float.Lerp(a.LegRaiseL, b.LegRaiseL, t),
        LegRaiseR = float.Lerp(a.LegRaiseR, b.LegRaiseR, t),
        KneeL = float.Lerp(a.KneeL, b.KneeL, t),
        KneeR = float.Lerp(a.KneeR, b.KneeR, t),
    };
}
