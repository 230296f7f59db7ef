using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Player;

/// <summary>What the player's trigger volume does with what enters it.</summary>
public sealed partial class PlayerController
{
    protected override void OnTriggerEnter(Contact contact) => HandleTriggerEnter(contact.OtherObject);

    /// <summary>
    /// The other object's tag decides, tested in this order: an enemy bullet hurts, a stop
    /// marker halts the walk and starts the next section, the finish wins once.
    /// </summary>
    internal void HandleTriggerEnter(GameObject other)
    {
        if (other.CompareTag(KeySave.tagBulletEnemy))
        {
            if (!Alive)
            {
                return;
            }

            HudShowHit();
            Host.Destroy(other);
            checkDie();
        }
        else if (other.CompareTag(KeySave.tagStop))
        {
            SetSpeed(0f);
            if (!Alive)
            {
                return;
            }

            other.SetActive(false);
            StartNextSection();
        }
        else if (other.CompareTag(KeySave.tagFinish))
        {
            if (!Alive)
            {
                return;
            }

            other.Tag = KeySave.tagNone;
            OpenWin();
        }
    }
}
