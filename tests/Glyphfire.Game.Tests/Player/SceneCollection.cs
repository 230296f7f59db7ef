namespace Glyphfire.Game.Tests.Player;

/// <summary>Tests that build scenes share the game's statics, so they never run alongside any other test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Player scenes";
}
