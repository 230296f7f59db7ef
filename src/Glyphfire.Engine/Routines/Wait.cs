namespace Glyphfire.Engine.Routines;

/// <summary>
/// What a timed routine may yield. Yielding null waits one frame; yielding another iterator runs
/// it to its end first.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Waits <paramref name="seconds"/> of game time (scaled: nothing passes at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    /// <summary>Waits until <paramref name="condition"/> holds, checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

internal sealed class WaitSeconds(float seconds, bool realTime) : Wait
{
    public float Duration { get; } = float.IsFinite(seconds) ? seconds : float.MaxValue;

    public bool RealTime { get; } = realTime;
}

internal sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
