using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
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
    public async Task TheWarmUp_EndsWithACompactingFullCollection_EvenWhenItsStepsFail()
    {
        // The rehearsals' throwaway host and the reflection leave megabytes behind: a heap only
        // collected young would keep their pages for the whole run.
        var before = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        await JitWarmUp.Start(
            _ => throw new InvalidOperationException("cannot prepare"),
            () => new byte[4 * 1024 * 1024].Length,
            () => throw new InvalidOperationException("a builder failed"),
            typeof(EngineHost).Assembly);

        var last = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        Assert.True(last.Index > before, "a full blocking collection ran during the warm-up");
        Assert.True(last.Compacted, "the last full collection compacted the heap");
    }

    [Fact]
    public void ThePhysicsRehearsal_ReachesTheContactCode()
    {
        // Collisions with the ground, a zone entered and stayed in, a bullet passing through:
        // without contacts it would compile nothing a first shot needs.
        Assert.True(PhysicsRehearsal.Run() >= 5, "the rehearsal's bodies touch");
    }

    [Fact]
    public void PreparingAMethod_CompilesTheListsOfStructsItUses_SoTheFirstCallCompilesLess()
    {
        // Two methods alike but for the struct they keep in a list, both compiled; only for the
        // first are the list's methods over its struct prepared as well.
        const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Static;
        JitWarmUp.PrepareWithCallees(typeof(JitWarmUpTests).GetMethod(nameof(KeepWarm), Private)!, []);
        RuntimeHelpers.PrepareMethod(typeof(JitWarmUpTests).GetMethod(nameof(KeepCold), Private)!.MethodHandle);

        var prepared = CompiledBy(KeepWarm);
        var cold = CompiledBy(KeepCold);

        Assert.True(prepared < cold, $"the first call of the prepared method compiled {prepared} methods, of the other {cold}");
    }

    private static long CompiledBy(Func<int, int> call)
    {
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        _ = call(3);
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int KeepWarm(int n)
    {
        var list = new List<WarmPoint>();
        for (var i = 0; i < n * 3; i++)
        {
            list.Add(new WarmPoint(i, i));
        }

        return list.Count;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int KeepCold(int n)
    {
        var list = new List<ColdPoint>();
        for (var i = 0; i < n * 3; i++)
        {
            list.Add(new ColdPoint(i, i));
        }

        return list.Count;
    }

    private readonly record struct WarmPoint(int X, int Y);

    private readonly record struct ColdPoint(int X, int Y);
}
