using System.Diagnostics;

namespace Glyphfire.Desktop;

/// <summary>
/// Holds the window to the game's frame rate by sleeping until each frame's due time. The window
/// library's own limiter ends every wait in a busy loop, a fifth of the main thread's time. Due
/// times follow one another at the frame period, so a wake-up a little early or late (sleeps
/// are good to about a millisecond) evens out over the next frames; after a frame that overran
/// by more than a period the count starts afresh instead of hurrying to catch up.
/// </summary>
internal sealed class FrameLimiter
{
    private readonly Func<double> now;
    private readonly Action<TimeSpan> sleep;
    private double due = double.NaN;

    public FrameLimiter()
        : this(Stopwatch.StartNew(), Thread.Sleep)
    {
    }

    private FrameLimiter(Stopwatch clock, Action<TimeSpan> sleep)
        : this(() => clock.Elapsed.TotalSeconds, sleep)
    {
    }

    /// <summary>With a clock in seconds and a way to sleep given, for tests.</summary>
    internal FrameLimiter(Func<double> now, Action<TimeSpan> sleep)
    {
        this.now = now;
        this.sleep = sleep;
    }

    /// <summary>Sleeps until the next frame is due at <paramref name="framesPerSecond"/>; 0 or less does not wait.</summary>
    public void Wait(int framesPerSecond)
    {
        var t = now();
        if (framesPerSecond <= 0)
        {
            due = double.NaN;
            return;
        }

        var period = 1.0 / framesPerSecond;
        due = double.IsNaN(due) || t - due > period ? t + period : due + period;
        var ms = Math.Round((due - t) * 1000.0);
        if (ms >= 1.0)
        {
            sleep(TimeSpan.FromMilliseconds(ms));
        }
    }
}
