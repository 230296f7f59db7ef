namespace Glyphfire.Game.Levels.Data;

/// <summary>The level tables of the director as the level file gives them.</summary>
public sealed record LevelTables
{
    public EnemyGroup[] EnemyGroups { get; init; } = [];

    /// <summary>Regular levels in play order.</summary>
    public DataLevel[] Levels { get; init; } = [];

    /// <summary>Bonus levels in play order.</summary>
    public DataLevel[] BonusLevels { get; init; } = [];

    /// <summary>The sign index of every step of the first level's tutorial, in step order.</summary>
    public int[] Tutorial { get; init; } = [];

    /// <summary>The file it was read from, for messages.</summary>
    public string Source { get; init; } = string.Empty;
}
