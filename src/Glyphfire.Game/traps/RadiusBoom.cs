using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>The blast volume of an exploding trap; enemies read how strong it is.</summary>
public class RadiusBoom : Component
{
    /// <summary>The trap's level plus one: how many of an enemy's signs the blast clears.</summary>
    public int LevelBoom;
}
