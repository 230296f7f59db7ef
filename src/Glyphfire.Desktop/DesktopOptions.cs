using Glyphfire.Game;

namespace Glyphfire.Desktop;

/// <summary>What the player asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    public string? DataDir { get; init; }

    public int Seed { get; init; } = 1;

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of real time before the screenshot is taken.</summary>
    public double ScreenshotAfter { get; init; } = 1.0;

    public double? QuitAfter { get; init; }

    public bool Gallery { get; init; }

    /// <summary>Which gallery page: "widgets", "stickmen" or "soldiers".</summary>
    public string GalleryPage { get; init; } = "widgets";

    /// <summary>The game plays itself: a scripted finger taps to play and draws the enemies' signs.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: no window, the engine's headless host stepped as fast as it goes.</summary>
    public bool Headless { get; init; }

    /// <summary>With <see cref="Autoplay"/>: levels to play before the program ends, or null for no limit.</summary>
    public int? Levels { get; init; }

    /// <summary>With <see cref="Autoplay"/>: levels to win before the program ends, or null for no limit.</summary>
    public int? Wins { get; init; }

    /// <summary>Frames to time in the benchmark scene, or null to run normally.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Has the self-player played or won as many levels as asked?</summary>
    public bool AutoplayDone(IReadOnlyList<LevelOutcome> outcomes) =>
        (Levels is { } levels && outcomes.Count >= levels) || (Wins is { } wins && outcomes.Count(o => o.Won) >= wins);
}
