using Glyphfire.Engine.Hosting;

namespace Glyphfire.Desktop.Tests;

public class JitWarmUpTests
{
    [Theory]
    [InlineData(new[] { "Jitter2" }, new[] { "Jitter2" })] // the physics library the engine steps
    [InlineData(new[] { "Jitter2", "NoSuchLibrary" }, new[] { "Jitter2" })]
    [InlineData(new[] { "NoSuchLibrary" }, new string[0])]
    public void ReferencedBy_FindsTheEnginesLibrariesByName(string[] asked, string[] found)
    {
        var assemblies = JitWarmUp.ReferencedBy(typeof(EngineHost).Assembly, asked);
        Assert.Equal(found, assemblies.Select(a => a.GetName().Name));
    }

    [Fact]
    public async Task WarmingUp_TheEngineAndItsPhysics_ThrowsNothing()
    {
        // A method the runtime cannot prepare must be left to the JIT, not fault the warm-up.
        await JitWarmUp.Start([typeof(EngineHost).Assembly, .. JitWarmUp.ReferencedBy(typeof(EngineHost).Assembly, "Jitter2")]);
    }

    [Fact]
    public void ThePhysicsRehearsal_ReachesTheContactCode()
    {
        // Collisions with the ground, a zone entered and stayed in, a bullet passing through:
        // without contacts it would compile nothing a first shot needs.
        Assert.True(PhysicsRehearsal.Run() >= 5, "the rehearsal's bodies touch");
    }
}
