using Glyphfire.Engine.Scene;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Levels.Data;

/// <summary>Where a section's enemies spawn on a map, and a trap the map itself holds for it.</summary>
public sealed class TypePosSecsion
{
    /// <summary>Spawn points: the first enemy takes the first point, and so on.</summary>
    public GameObject[] PosSecsion { get; set; } = [];

    /// <summary>A trap built into the map for this section, or null.</summary>
    public ItemBase? Item { get; set; }
}
