namespace Glyphfire.Game.Levels.Data;

/// <summary>One section of a level: which enemies come, how and when, and its trap.</summary>
public sealed record LevelData
{
    /// <summary>Per enemy, in spawn order: an index into the enemy group table.</summary>
    public int[] TypeEnemy { get; init; } = [];

    /// <summary>Per enemy: speed grade; 0 means it does not move by itself.</summary>
    public float[] Speed { get; init; } = [];

    /// <summary>Per enemy: seconds of game time after the section starts before it shows up.</summary>
    public float[] TimeAppear { get; init; } = [];

    /// <summary>Per enemy: 0 walk-in, 1 zombie rise, 2 parachute drop.</summary>
    public int[] TypeAppear { get; init; } = [];

    public TypeTrap TypeTrap { get; init; }

    /// <summary>Trap level, 0 to 3.</summary>
    public int IndexLevelTrap { get; init; }
}
