using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Content.Enemies;

/// <summary>Which component class an enemy template carries.</summary>
public enum EnemyKindClass
{
    StickMan,
    Army,
    Toturial,
}

/// <summary>
/// One enemy template: its number under "Enemys/", class, look, number of signs, sign groups
/// (each a list of index ranges, the upper end left out) and coins.
/// </summary>
public sealed record EnemyKind(int Number, EnemyKindClass Class, EnemyLook Look, int Signs, IReadOnlyList<IReadOnlyList<(int From, int To)>> Groups, int Coin);
