namespace Glyphfire.Game.Levels.Data;

/// <summary>The level tables of the director as the level file gives them.</summary>
public sealed record LevelTables
{
    public EnemyGroup[] EnemyGroups { get; set; } = [];

    /// <summary>Regular levels in play order.</summary>
    public DataLevel[] Levels { get; set; } = [];

    /// <summary>Bonus levels in play order.</summary>
    public DataLevel[] BonusLevels { get; set; } = [];

    /// <summary>The sign index of every step of the first level's tutorial, in step order.</summary>
    public int[] Tutorial { get; set; } = [];

    /// <summary>The file it was read from, for messages.</summary>
    public string Source { get; set; } = string.Empty;
}
