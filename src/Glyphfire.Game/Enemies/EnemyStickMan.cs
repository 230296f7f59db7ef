using Glyphfire.Game.Core;

namespace Glyphfire.Game.Enemies;

/// <summary>The plain melee enemy: once it shows up it walks at the player and punches it.</summary>
public class EnemyStickMan : EnemyBase
{
    public override void Move() => StartAppearance();

    protected override void KindStart(bool walkIn)
    {
        setMove = true;
        if (walkIn)
        {
            Anim?.SetBool(KeySave.typeAnimWalk, true);
            Anim?.SetFloat(KeySave.typeAnimRun, Host.Random.Range(0, 3));
        }
    }
}
