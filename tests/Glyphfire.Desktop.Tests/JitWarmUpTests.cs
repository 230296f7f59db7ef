using Glyphfire.Engine.Hosting;

namespace Glyphfire.Desktop.Tests;

public class JitWarmUpTests
{
    [Fact]
    public async Task WarmingUp_TheEngine_ThrowsNothing()
    {
        // A method the runtime cannot prepare must be left to the JIT, not fault the warm-up;
        // the physics rehearsal at its end runs too.
        await JitWarmUp.Start(typeof(EngineHost).Assembly);
    }

    [Fact]
    public void ThePhysicsRehearsal_ReachesTheContactCode()
    {
        // Collisions with the ground, a zone entered and stayed in, a bullet passing through:
        // without contacts it would compile nothing a first shot needs.
        Assert.True(PhysicsRehearsal.Run() >= 5, "the rehearsal's bodies touch");
    }
}
