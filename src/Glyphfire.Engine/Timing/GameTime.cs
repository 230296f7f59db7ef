namespace Glyphfire.Engine.Timing;

/// <summary>
/// The host's clock. Game time is real frame time times <see cref="TimeScale"/> and the
/// player's <see cref="Speed"/>, clamped to
/// <see cref="MaxFrameTime"/> so that a stall never tunnels a fast body or launches a resting one.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest game time one frame may advance, in seconds.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>The physics step, in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    private float timeScale = 1f;
    private float speed = 1f;

    /// <summary>Game seconds of the current frame (scaled and clamped).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unscaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun since the host started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>0 freezes game time (and routines that wait in it); 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a number of at least 0.");
            }

            timeScale = value;
        }
    }

    /// <summary>
    /// The player's own game speed (1 normal, below 1 slower), on top of <see cref="TimeScale"/>:
    /// the game's stops and restarts around advertisements set the time scale and never touch it.
    /// </summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Game speed must be a number above 0.");
            }

            speed = value;
        }
    }

    /// <summary>The frame rate the program asks its window for; the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The duration of the fixed step being run, inside physics handlers; else <see cref="DeltaTime"/>.</summary>
    public float FixedDeltaTime => FixedStep;

    internal void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
        {
            realSeconds = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        RealTime += realSeconds;
        DeltaTime = MathF.Min(realSeconds * timeScale * speed, MaxFrameTime);
        Time += DeltaTime;
    }
}
