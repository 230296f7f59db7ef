using Glyphfire.Engine.Rendering;

namespace Glyphfire.Game.Content.Enemies;

/// <summary>The build of an enemy body.</summary>
public enum EnemyBuild
{
    /// <summary>A thin stick figure with a big round head.</summary>
    Stick,

    /// <summary>A stocky soldier in a vest and helmet, with boots and a gun.</summary>
    Soldier,
}

/// <summary>How one enemy kind looks: its build, its size and its colours.</summary>
public sealed record EnemyLook(string Name, EnemyBuild Build, float Size, Color Clothes, Color Skin, Color Accent)
{
    /// <summary>Height of the head top above the soles, in world units.</summary>
    public float Height => 2f * Size;
}
