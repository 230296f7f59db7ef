using Glyphfire.Engine.Events;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Core;

/// <summary>
/// The game-wide broadcast points. Components subscribe when enabled and unsubscribe the same
/// handler when disabled; raising calls every subscription in the order it was made.
/// </summary>
public static class ActionBase
{
    /// <summary>The sign key of a recognised drawing; targets that carry it ask to be shot.</summary>
    public static readonly GameEvent<string> CheckKeyMagic = new();

    /// <summary>A matched enemy or trap asks the player to shoot its scene object.</summary>
    public static readonly GameEvent<GameObject> Ac_EnemyShoot = new();

    /// <summary>Raised right after <see cref="CheckKeyMagic"/>: fire at what asked.</summary>
    public static readonly GameEvent Ac_Shoot = new();

    /// <summary>The player died: every engaged enemy celebrates.</summary>
    public static readonly GameEvent StopEnemy = new();

    /// <summary>An enemy counts itself to the HUD on its first frame.</summary>
    public static readonly GameEvent GetCountEnemy = new();

    /// <summary>The level was won: the director advances the level index.</summary>
    public static readonly GameEvent Getlevel = new();

    /// <summary>Tap-to-play: the director starts the current section.</summary>
    public static readonly GameEvent EnemyAttack = new();

    /// <summary>One melee blow on the player.</summary>
    public static readonly GameEvent AttackPlayer = new();

    /// <summary>Coins to add to the balance (negative to spend).</summary>
    public static readonly GameEvent<int> GetCoin = new();

    /// <summary>The level was won; props that celebrate listen.</summary>
    public static readonly GameEvent AcWin = new();

    /// <summary>Bullet kills by one sign counted together (two or more); the HUD praises them.</summary>
    public static readonly GameEvent<int> MultiKill = new();

    internal static void Clear()
    {
        CheckKeyMagic.Clear();
        Ac_EnemyShoot.Clear();
        Ac_Shoot.Clear();
        StopEnemy.Clear();
        GetCountEnemy.Clear();
        Getlevel.Clear();
        EnemyAttack.Clear();
        AttackPlayer.Clear();
        GetCoin.Clear();
        AcWin.Clear();
        MultiKill.Clear();
    }
}
