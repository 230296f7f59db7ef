using System.Numerics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;

namespace Glyphfire.Game.Traps;

/// <summary>A wooden crate placed in a map: the first bullet through it breaks it, and every bullet through it is spent.</summary>
public sealed class Crate : Component
{
    /// <summary>The broken crate, hidden as placed.</summary>
    public GameObject? Obj;

    /// <summary>The whole crate.</summary>
    public GameObject? ObjMain;

    /// <summary>Half the side of the crate's box, and the height of its middle above its foot, units.</summary>
    public const float Half = 0.8f;

    protected override void OnTriggerEnter(Contact contact) => Touched(contact);

    // An aimed bullet's widened reach may graze the crate before, or without, the bullet itself going through.
    protected override void OnTriggerStay(Contact contact) => Touched(contact);

    private void Touched(Contact contact)
    {
        if (!contact.OtherObject.CompareTag(KeySave.tagBullet) || !contact.Other.Enabled
            || !BulletAim.CoreTouches(contact.OtherObject, Transform, new Vector3(0f, Half, 0f), new Vector3(Half)))
        {
            return;
        }

        // The bullet flies on to the end of its life, but can no longer hit anything.
        Host.Destroy(contact.Other);
        Obj?.SetActive(true);
        ObjMain?.SetActive(false);
    }
}
