using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Physics;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;

namespace Glyphfire.Game.Traps;

/// <summary>
/// The swinging mace: one sign at trap level 0; the bullet for it lets the mace go, and from
/// then on it swings across the enemies' way and kills what it strikes.
/// </summary>
public sealed class ItemSwingMace : ItemBase
{
    /// <summary>Plays the swing; off as placed, switched on when the mace is let go.</summary>
    public Animator? Anim;

    protected override void OnStart()
    {
        LevelItem = 0;
        GetTypeMagic();
    }

    public override void GetTypeMagic()
    {
        ChooseSigns(register: true);
        setLvl();
    }

    public override void SetAction() => StartWithHitVolume();

    public override void TargetCheckMagic()
    {
        if (!HitGoesOff())
        {
            return;
        }

        if (Anim is not null)
        {
            Anim.Enabled = true;
        }

        HideSign();
        SetStopAction();
    }

    protected override void OnTriggerEnter(Contact contact)
    {
        if (Alive && _Target is null && contact.OtherObject.CompareTag(KeySave.tagBullet) && BulletAim.MeantFor(contact.OtherObject, GameObject))
        {
            TargetCheckMagic();
        }
    }
}
