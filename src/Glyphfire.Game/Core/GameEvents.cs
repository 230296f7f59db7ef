using Glyphfire.Engine.Events;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Core;

/// <summary>
/// The game's broadcast points, one set per session. They outlive level rebuilds and scene
/// loads, as the session does; <see cref="ActionBase"/>, <c>PlayerController.acMove</c> and
/// <c>PistolManager</c>'s events read through to the current session's set.
/// </summary>
public sealed class GameEvents
{
    /// <summary>The sign key of a recognised drawing; targets that carry it ask to be shot.</summary>
    public readonly GameEvent<string> CheckKeyMagic = new();

    /// <summary>A matched enemy or trap asks the player to shoot its scene object.</summary>
    public readonly GameEvent<GameObject> Ac_EnemyShoot = new();

    /// <summary>Raised after <see cref="CheckKeyMagic"/>: fire at what asked.</summary>
    public readonly GameEvent Ac_Shoot = new();

    /// <summary>The player died: every engaged enemy celebrates.</summary>
    public readonly GameEvent StopEnemy = new();

    /// <summary>An enemy counts itself to the HUD on its first frame.</summary>
    public readonly GameEvent GetCountEnemy = new();

    /// <summary>The level was won: the director advances the level index.</summary>
    public readonly GameEvent Getlevel = new();

    /// <summary>Tap-to-play: the director starts the current section.</summary>
    public readonly GameEvent EnemyAttack = new();

    /// <summary>One melee blow on the player.</summary>
    public readonly GameEvent AttackPlayer = new();

    /// <summary>Coins to add to the balance (negative to spend).</summary>
    public readonly GameEvent<int> GetCoin = new();

    /// <summary>The level was won; props that celebrate listen.</summary>
    public readonly GameEvent AcWin = new();

    /// <summary>Bullet kills by one sign counted together (two or more); the HUD praises them.</summary>
    public readonly GameEvent<int> MultiKill = new();

    /// <summary>A section started: the sign indexes its enemies and trap made drawable, ascending.</summary>
    public readonly GameEvent<IReadOnlyList<int>> SignsInPlay = new();

    /// <summary>A sound that carries meaning was played, with its caption ("[blast]").</summary>
    public readonly GameEvent<string> Caption = new();

    /// <summary>A section was cleared: the player rides on to the next stop.</summary>
    public readonly GameEvent acMove = new();

    /// <summary>One shot of the player's gun (the argument is always 0).</summary>
    public readonly GameEvent<int> Shoot = new();

    /// <summary>The level was won: the gun models play their win animation.</summary>
    public readonly GameEvent animWin = new();

    /// <summary>
    /// Broadcasts a recognised drawing of <paramref name="key"/>. The order is the rule of firing:
    /// first every target that carries the sign asks to be shot (<see cref="CheckKeyMagic"/>,
    /// whose handlers fill the player's queue through <see cref="Ac_EnemyShoot"/>), and only then
    /// comes the order to fire at that queue (<see cref="Ac_Shoot"/>); the other way round the
    /// order would find the queue empty and nothing would fire.
    /// </summary>
    public void Drawn(string key)
    {
        CheckKeyMagic.Raise(key);
        Ac_Shoot.Raise();
    }
}
