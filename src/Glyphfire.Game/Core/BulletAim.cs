using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Core;

/// <summary>
/// What a bullet was fired at and how big it is itself, kept beside its flight so that enemies
/// and traps can ask it without knowing the player's bullet type.
/// </summary>
public sealed class BulletAim : Component
{
    /// <summary>The enemy or trap this bullet was fired at, or null for a stray bullet that anything may take.</summary>
    public GameObject? AimedAt { get; set; }

    /// <summary>Radius of the bullet itself, units, before its reach widens.</summary>
    public float CoreRadius { get; set; }

    /// <summary>
    /// True when <paramref name="bullet"/> may act on <paramref name="target"/>: it was fired at
    /// that object, or at nothing in particular.
    /// </summary>
    public static bool MeantFor(GameObject bullet, GameObject target)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        return bullet.GetComponent<BulletAim>()?.AimedAt is not { } aimed || ReferenceEquals(aimed, target);
    }

    /// <summary>
    /// True when the bullet itself, not just its widened reach, touches the box of half-size
    /// <paramref name="half"/> centred at <paramref name="center"/> in <paramref name="box"/>'s own frame.
    /// </summary>
    public static bool CoreTouches(GameObject bullet, Transform box, Vector3 center, Vector3 half)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        ArgumentNullException.ThrowIfNull(box);
        var core = bullet.GetComponent<BulletAim>()?.CoreRadius ?? 0f;
        var local = box.InverseTransformPoint(bullet.Transform.Position) - center;
        return MathF.Abs(local.X) <= half.X + core && MathF.Abs(local.Y) <= half.Y + core && MathF.Abs(local.Z) <= half.Z + core;
    }
}
