using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;

namespace Glyphfire.Game.Traps;

/// <summary>The separate hit volume of a trap (mace, thrower): it swallows bullets and tells its trap one arrived.</summary>
public sealed class Target : Component
{
    /// <summary>The trap it belongs to; set when the trap's section starts.</summary>
    public ItemBase? Item;

    /// <summary>The point the player aims at.</summary>
    public GameObject? PosTarget;

    protected override void OnTriggerEnter(Contact contact)
    {
        if (!contact.OtherObject.CompareTag(KeySave.tagBullet) || (Item is not null && !BulletAim.MeantFor(contact.OtherObject, Item.GameObject)))
        {
            return;
        }

        Host.Destroy(contact.OtherObject);
        Item?.TargetCheckMagic();
    }
}
