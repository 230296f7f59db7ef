using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Traps;

/// <summary>A wooden crate placed in a map: the first bullet through it breaks it, and every bullet through it is spent.</summary>
public sealed class Crate : Component
{
    /// <summary>The broken crate, hidden as placed.</summary>
    public GameObject? Obj;

    /// <summary>The whole crate.</summary>
    public GameObject? ObjMain;

    protected override void OnTriggerEnter(Contact contact)
    {
        if (!contact.OtherObject.CompareTag(KeySave.tagBullet))
        {
            return;
        }

        // The bullet flies on to the end of its life, but can no longer hit anything.
        Host.Destroy(contact.Other);
        Obj?.SetActive(true);
        ObjMain?.SetActive(false);
    }
}
