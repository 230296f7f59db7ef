using Glyphfire.Engine.Events;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Core;

/// <summary>
/// The game-wide broadcast points, read through to the current session's <see cref="GameEvents"/>.
/// Components subscribe when enabled and unsubscribe the same handler when disabled; raising
/// calls every subscription in the order it was made.
/// </summary>
public static class ActionBase
{
    /// <summary>The sign key of a recognised drawing; targets that carry it ask to be shot.</summary>
    public static GameEvent<string> CheckKeyMagic => Session.Current.Events.CheckKeyMagic;

    /// <summary>A matched enemy or trap asks the player to shoot its scene object.</summary>
    public static GameEvent<GameObject> Ac_EnemyShoot => Session.Current.Events.Ac_EnemyShoot;

    /// <summary>Raised after <see cref="CheckKeyMagic"/>: fire at what asked.</summary>
    public static GameEvent Ac_Shoot => Session.Current.Events.Ac_Shoot;

    /// <summary>The player died: every engaged enemy celebrates.</summary>
    public static GameEvent StopEnemy => Session.Current.Events.StopEnemy;

    /// <summary>An enemy counts itself to the HUD on its first frame.</summary>
    public static GameEvent GetCountEnemy => Session.Current.Events.GetCountEnemy;

    /// <summary>The level was won: the director advances the level index.</summary>
    public static GameEvent Getlevel => Session.Current.Events.Getlevel;

    /// <summary>Tap-to-play: the director starts the current section.</summary>
    public static GameEvent EnemyAttack => Session.Current.Events.EnemyAttack;

    /// <summary>One melee blow on the player.</summary>
    public static GameEvent AttackPlayer => Session.Current.Events.AttackPlayer;

    /// <summary>Coins to add to the balance (negative to spend).</summary>
    public static GameEvent<int> GetCoin => Session.Current.Events.GetCoin;

    /// <summary>The level was won; props that celebrate listen.</summary>
    public static GameEvent AcWin => Session.Current.Events.AcWin;

    /// <summary>Bullet kills by one sign counted together (two or more); the HUD praises them.</summary>
    public static GameEvent<int> MultiKill => Session.Current.Events.MultiKill;

    /// <summary>A section started: the sign indexes its enemies and trap made drawable, ascending.</summary>
    public static GameEvent<IReadOnlyList<int>> SignsInPlay => Session.Current.Events.SignsInPlay;

    /// <summary>A sound that carries meaning was played, with its caption ("[blast]").</summary>
    public static GameEvent<string> Caption => Session.Current.Events.Caption;
}
