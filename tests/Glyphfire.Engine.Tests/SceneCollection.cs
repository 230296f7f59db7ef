namespace Glyphfire.Engine.Tests;

/// <summary>Scene tests share process-wide state (the physics library's id counters), so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scenes";
}
