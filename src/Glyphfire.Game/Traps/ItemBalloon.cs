using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Effects;

namespace Glyphfire.Game.Traps;

/// <summary>
/// The balloon: floats over the section with a rocket hanging from it, and swallows every bullet
/// while it lives. The bullet for its last sign bursts it and drops the rocket.
/// </summary>
public sealed class ItemBalloon : ItemBase
{
    /// <summary>The rocket hanging from the balloon.</summary>
    public Rocket? _Rocket;

    /// <summary>Scale of the puff of smoke the balloon bursts in, against a small barrel's blast.</summary>
    public const float BurstScale = 1.2f;

    /// <summary>The burst effect: the pool's puff of smoke taken at the burst, null until then.</summary>
    public GameObject? SmokeEff;

    /// <summary>The balloon body that turns toward the player.</summary>
    public GameObject? Main;

    protected override void OnStart() => setLvl();

    public override void GetTypeMagic() => ChooseSigns(register: true);

    /// <summary>Shows the level frame and hands the level to the rocket, which shows it by its paint.</summary>
    public override void setLvl()
    {
        base.setLvl();
        _Rocket?.getValue(LevelItem);
    }

    public override void SetAction()
    {
        RegisterSigns();
        StartRoutine(timeFollowPlayer((Main ?? GameObject).Transform), nameof(timeFollowPlayer));
        Listen();
    }

    protected override void OnTriggerEnter(Contact contact)
    {
        var bullet = contact.OtherObject;
        if (!Alive || !bullet.CompareTag(KeySave.tagBullet) || !BulletAim.MeantFor(bullet, GameObject))
        {
            return;
        }

        if (KeyMatchesCurrent)
        {
            Play(a => a.Sound_ShootObject);
            index++;
            if (index < TotalTypeMagic.Length)
            {
                PopSign();
            }
            else
            {
                timeHideBoom();
            }
        }

        Host.Destroy(bullet);
    }

    /// <summary>The burst: a puff of smoke, no fire, where the balloon was; the rocket falls, the balloon goes.</summary>
    private void timeHideBoom()
    {
        Alive = false;
        HideSign();
        SmokeEff = PoolManager.Instance?.Smoke((Main ?? GameObject).Transform.Position, BurstScale, fire: false)?.GameObject;

        _Rocket?.FallStart();
        GameObject.SetActive(false);
    }
}
