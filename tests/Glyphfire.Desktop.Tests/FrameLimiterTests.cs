/*
 * Drives the frame limiter on a hand-moved clock, so pacing is checked without real time passing.
 * The limiter gets two delegates: one reads the clock's time in seconds, the other records each
 * sleep asked for and moves the same clock on by it. The tests then judge the limiter by the time
 * reached or by the sleeps recorded.
 */
namespace Glyphfire.Desktop.Tests;

public class FrameLimiterTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.004)]
    [InlineData(0.012)]
    public void Frames_OfAnyWorkUnderTheBudget_AreHeldToTheFrameRate_BySleeping(double work)
    {
        var clock = new Clock();
        var limiter = new FrameLimiter(() => clock.Now, clock.Sleep);

        for (var frame = 0; frame < 600; frame++)
        {
            clock.Now += work;
            limiter.Wait(60);
        }

        // Each sleep is whole milliseconds, yet the due times are the frame period apart, counted
        // from the end of the first frame's work: 600 frames take ten seconds, give or take one
        // sleep's rounding.
        Assert.InRange(clock.Now - work, 10.0 - 0.001, 10.0 + 0.001);
        Assert.All(clock.Sleeps, s => Assert.True(s > TimeSpan.Zero && s.TotalSeconds <= (1.0 / 60) + 0.001));
    }

    [Fact]
    public void AFrameThatOverranByMoreThanAPeriod_IsNotMadeUpByRushingTheNextOnes()
    {
        var clock = new Clock();
        var limiter = new FrameLimiter(() => clock.Now, clock.Sleep);
        for (var frame = 0; frame < 10; frame++)
        {
            limiter.Wait(60);
        }

        // At 60 frames a second 0.2 s is twelve periods. A limiter that kept its old due times
        // would return at once from the next two waits, and the span measured below would be near
        // zero instead of 2/60 s.
        clock.Now += 0.2;
        limiter.Wait(60);
        var afterStall = clock.Now;
        limiter.Wait(60);
        limiter.Wait(60);

        Assert.InRange(clock.Now - afterStall, (2.0 / 60) - 0.001, (2.0 / 60) + 0.001);
    }

    [Fact]
    public void NoFrameRate_DoesNotWait()
    {
        var clock = new Clock();
        var limiter = new FrameLimiter(() => clock.Now, clock.Sleep);

        limiter.Wait(0);
        limiter.Wait(-1);

        Assert.Empty(clock.Sleeps);
    }

    private sealed class Clock
    {
        public double Now { get; set; }

        public List<TimeSpan> Sleeps { get; } = [];

        public void Sleep(TimeSpan t)
        {
            Sleeps.Add(t);
            Now += t.TotalSeconds;
        }
    }
}
