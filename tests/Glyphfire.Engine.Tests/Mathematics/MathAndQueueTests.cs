/*
 * Checks the engine's small numeric and timing parts: smoothing, the seeded random source, work
 * posted to the main thread, and game time. The first two are called directly. The others go
 * through a headless host, where each Step runs one frame of the given real length, after which
 * the tests read the posted work or the clock.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Timing;

namespace Glyphfire.Engine.Tests.Mathematics;

public sealed class MathAndQueueTests
{
    [Fact]
    public void Damp_ReachesTheTargetWithoutOvershoot()
    {
        var velocity = Vector3.Zero;
        var current = Vector3.Zero;
        var target = new Vector3(10f, 0f, 0f);
        var maxSeen = 0f;
        for (var i = 0; i < 120; i++)
        {
            // The velocity is passed by reference and carries the motion from step to step. The
            // 120 steps make 2 seconds, 40 times the smoothing time, which is ample to settle.
            current = Smoothing.Damp(current, target, ref velocity, 0.05f, 1f / 60f);
            maxSeen = MathF.Max(maxSeen, current.X);
        }

        Assert.Equal(10f, current.X, 3);
        Assert.True(maxSeen <= 10f + 1e-4f, $"overshot to {maxSeen}");
    }

    [Fact]
    public void Damp_RespectsItsSpeedLimit_AndHoldsStillWithoutTime()
    {
        var velocity = Vector3.Zero;
        var step = Smoothing.Damp(Vector3.Zero, new Vector3(100f, 0f, 0f), ref velocity, 0.05f, 0.1f, maxSpeed: 1f);
        Assert.True(step.X <= 0.1f + 1e-4f, $"moved {step.X} in 0.1 s at 1 unit/s");

        // The velocity still holds what the call above left in it, yet a step of zero time must
        // not move the value.
        var still = Smoothing.Damp(Vector3.One, Vector3.Zero, ref velocity, 0.05f, 0f);
        Assert.Equal(Vector3.One, still);
    }

    [Fact]
    public void Random_WholeNumbersStayInHalfOpenRange_AndCoverIt()
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(2, 6);
            Assert.InRange(v, 2, 5);
            seen.Add(v);
        }

        Assert.Equal(4, seen.Count);
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(3, random.Range(3, 3));
    }

    [Fact]
    public void Random_FloatsStayInClosedRange_AndTheSameSeedRepeats()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (var i = 0; i < 1000; i++)
        {
            var v = a.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            Assert.Equal(v, b.Range(-1f, 1f));
        }

        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }

    [Fact]
    public void WorkPostedFromOtherThreads_RunsOnTheNextFrameInOrder()
    {
        var host = HeadlessHost.Create();
        var order = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // The number carries its thread: post 37 of thread 2 is 2037, and 2037 / 1000
                // gives back 2. It is declared inside the loop, so each posted action captures its
                // own copy.
                var n = (t * 1000) + i;
                host.MainThread.Post(() => order.Add(n));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(order);

        host.Step(1f / 60f);

        Assert.Equal(400, order.Count);
        foreach (var t in Enumerable.Range(0, 4))
        {
            var mine = order.Where(n => n / 1000 == t).ToList();
            // Order is promised only within one thread; how the four threads interleave can differ
            // between runs.
            Assert.Equal(mine.OrderBy(n => n), mine);
        }
    }

    [Fact]
    public void GameTime_IsScaledAndClamped_SoAStallNeverAdvancesMoreThanAThird()
    {
        var host = HeadlessHost.Create();
        // A stall of 2 seconds is cut to the frame limit for game time, while the unscaled time
        // reports it in full.
        host.Step(2f);
        Assert.Equal(GameTime.MaxFrameTime, host.Time.DeltaTime, 5);
        Assert.Equal(2f, host.Time.UnscaledDeltaTime);

        host.Time.TimeScale = 0.5f;
        host.Step(0.1f);
        Assert.Equal(0.05f, host.Time.DeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = -1f);
    }

    [Fact]
    public void ThePlayersSpeed_MultipliesGameTime_OnTopOfTheTimeScale_AndRefusesNonsense()
    {
        var host = HeadlessHost.Create();
        host.Time.Speed = 0.8f;
        host.Step(0.1f);
        Assert.Equal(0.08f, host.Time.DeltaTime, 5);

        // A stop and restart of the time scale leave the player's speed as it was.
        host.Time.TimeScale = 0f;
        host.Step(0.1f);
        Assert.Equal(0f, host.Time.DeltaTime);
        host.Time.TimeScale = 1f;
        host.Step(0.1f);
        Assert.Equal(0.08f, host.Time.DeltaTime, 5);
        Assert.Equal(0.1f, host.Time.UnscaledDeltaTime, 5);

        foreach (var bad in new[] { 0f, -0.5f, float.NaN, float.PositiveInfinity })
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.Speed = bad);
        }

        // A refused value must leave the earlier speed in place.
        Assert.Equal(0.8f, host.Time.Speed);
    }
}
