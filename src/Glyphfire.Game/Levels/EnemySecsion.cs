using Glyphfire.Game.Enemies;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Levels;

/// <summary>The runtime record of one section of the level being played.</summary>
public sealed class EnemySecsion
{
    /// <summary>Enemies still to be killed before the section is cleared.</summary>
    public int Count { get; set; }

    /// <summary>The section's enemies in spawn order; an entry is null where a template was missing.</summary>
    public EnemyBase?[] Enemy { get; set; } = [];

    public ItemBase? item { get; set; }

    public Hostage? hostage { get; set; }
}
