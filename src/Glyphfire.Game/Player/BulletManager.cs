using System.Numerics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Player;

/// <summary>
/// Flies its object straight along its forward direction and removes it 3 seconds (game time)
/// after its first frame. What a bullet does on contact is decided by what it touches.
/// A player's bullet knows what it was fired at: enemies and traps let a bullet meant for
/// something else fly through, so a drawn sign always reaches what carries it, whoever stands
/// in the way. The aim turns for a fixed moment and can end a few degrees short of a target
/// that stood far to the side, so an aimed bullet's reach widens as it flies
/// (<see cref="ReachSpread"/>): the shortfall still lands, and nothing but its own target feels
/// the wider reach.
/// </summary>
public sealed class BulletManager : Component
{
    /// <summary>Units per second.</summary>
    public int speed;

    /// <summary>How much wider an aimed bullet's reach grows per unit flown, units: about four degrees either side.</summary>
    public const float ReachSpread = 0.07f;

    // The collider is rebuilt only when the reach has grown by this much, units.
    private const float ReachStep = 0.1f;

    private SphereCollider? reach;

    private BulletAim? aim;

    /// <summary>The enemy or trap this bullet was fired at, or null for a stray bullet that anything may take.</summary>
    public GameObject? AimedAt
    {
        get => aim?.AimedAt;
        set
        {
            if (aim is not null)
            {
                aim.AimedAt = value;
            }
        }
    }

    /// <summary>Radius of the bullet itself, units, before its reach widens.</summary>
    public float CoreRadius => aim?.CoreRadius ?? reach?.Radius ?? 0f;

    /// <summary>Units flown since it was fired.</summary>
    public float Flown { get; private set; }

    /// <summary>Seconds of game time a bullet lives after its first frame.</summary>
    public const float LifeTime = 3f;

    protected override void OnCreate()
    {
        speed = KeySave.speedBuller;
        reach = GetComponent<SphereCollider>();
        aim = GetComponent<BulletAim>() ?? GameObject.AddComponent<BulletAim>();
        aim.CoreRadius = reach?.Radius ?? 0f;
    }

    protected override void OnStart()
    {
        StartRoutine(timeDestroy(), nameof(timeDestroy));
    }

    protected override void OnUpdate()
    {
        var step = speed * Time.DeltaTime;
        Transform.Position += Transform.Forward * step;
        Flown += step;
        if (AimedAt is not null && reach is { Exists: true } && CoreRadius + (Flown * ReachSpread) - reach.Radius >= ReachStep)
        {
            reach.Radius = CoreRadius + (Flown * ReachSpread);
        }
    }

    private IEnumerator<object?> timeDestroy()
    {
        yield return Wait.Seconds(LifeTime);
        Host.Destroy(GameObject);
    }
}
