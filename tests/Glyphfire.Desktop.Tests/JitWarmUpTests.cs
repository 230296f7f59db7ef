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
    public async Task AWarmUpStepThatThrows_LeavesTheOthersToRun()
    {
        var ran = new List<string>();
        var done = await JitWarmUp.Start(
            _ => throw new InvalidOperationException("cannot prepare"),
            () =>
            {
                ran.Add("physics");
                return 1;
            },
            () => throw new InvalidOperationException("a builder failed"),
            typeof(EngineHost).Assembly);

        Assert.Equal(["physics"], ran);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ThePhysicsRehearsal_ReachesTheContactCode()
    {
        // Collisions with the ground, a zone entered and stayed in, a bullet passing through:
        // without contacts it would compile nothing a first shot needs.
        Assert.True(PhysicsRehearsal.Run() >= 5, "the rehearsal's bodies touch");
    }
}
