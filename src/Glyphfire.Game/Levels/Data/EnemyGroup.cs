namespace Glyphfire.Game.Levels.Data;

/// <summary>The enemy template numbers that may fill one enemy slot; one is drawn per spawn.</summary>
public sealed record EnemyGroup
{
    public int[] EnemyInGroup { get; set; } = [];
}
