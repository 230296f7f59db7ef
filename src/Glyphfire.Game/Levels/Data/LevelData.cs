namespace Glyphfire.Game.Levels.Data;

/// <summary>One section of a level: which enemies come, how and when, and its trap.</summary>
public sealed record LevelData
{
    /// <summary>Per enemy, in spawn order: an index into the enemy group table.</summary>
    public int[] TypeEnemy { get; set; } = [];

    /// <summary>Per enemy: speed grade; 0 means it does not move by itself.</summary>
    public float[] Speed { get; set; } = [];

    /// <summary>Per enemy: seconds of game time after the section starts before it shows up.</summary>
    public float[] TimeAppear { get; set; } = [];

    /// <summary>Per enemy: 0 walk-in, 1 zombie rise, 2 parachute drop.</summary>
    public int[] TypeAppear { get; set; } = [];

    public TypeTrap TypeTrap { get; set; }

    /// <summary>Trap level, 0 to 3.</summary>
    public int IndexLevelTrap { get; set; }
}
