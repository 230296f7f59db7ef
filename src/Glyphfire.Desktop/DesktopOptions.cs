using Glyphfire.Engine.Services;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Signs;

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

    /// <summary>Which gallery page: "widgets", "stickmen", "soldiers", "effects" or "traps".</summary>
    public string GalleryPage { get; init; } = "widgets";

    /// <summary>The game plays itself: a scripted finger taps to play and draws the enemies' signs.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A WAV file to record what the player hears into, or null.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Shows the frame-time readout from the start (F3 toggles it).</summary>
    public bool Fps { get; init; }

    /// <summary>The level number (1 = the first) a development button jumps to, or null for no button.</summary>
    public int? LevelJump { get; init; }

    /// <summary>With <see cref="Autoplay"/>: no window, the engine's headless host stepped as fast as it goes.</summary>
    public bool Headless { get; init; }

    /// <summary>With <see cref="Autoplay"/>: levels to play before the program ends, or null for no limit.</summary>
    public int? Levels { get; init; }

    /// <summary>With <see cref="Autoplay"/>: levels to win before the program ends, or null for no limit.</summary>
    public int? Wins { get; init; }

    /// <summary>With <see cref="Autoplay"/>: how quickly and how well the game plays itself.</summary>
    public AutoplayPace Pace { get; init; }

    /// <summary>At the human pace: JSON Lines files of people's strokes to draw in place of the pace's own.</summary>
    public IReadOnlyList<string> StrokeFiles { get; init; } = [];

    /// <summary>The strokes read from <see cref="StrokeFiles"/>, once they are read; null for none.</summary>
    public IReadOnlyList<HumanStroke>? People { get; init; }

    /// <summary>With <see cref="Headless"/>: play the attempts report with up to this many attempts a level, or null to play on.</summary>
    public int? Attempts { get; init; }

    /// <summary>With <see cref="Attempts"/>: seeds to play, counting up from <see cref="Seed"/>.</summary>
    public int Seeds { get; init; } = 5;

    /// <summary>Frames to time in the benchmark scene, or null to run normally.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Prints the slow frames of the run and the time to the start screen at its end.</summary>
    public bool FrameReport { get; init; }

    /// <summary>A recorded run to play again (in the window, or checked with <see cref="Headless"/>), or null to play.</summary>
    public string? Replay { get; init; }

    /// <summary>How the stand-in advertisements behave: filled, or failing in one of their ways.</summary>
    public AdFault Ads { get; init; } = AdFault.Fill;

    /// <summary>Whether analytics events are written, dropped, or refused at the start-up check.</summary>
    public AnalyticsMode Analytics { get; init; } = AnalyticsMode.On;

    /// <summary>Has the self-player played or won as many levels as asked?</summary>
    public bool AutoplayDone(IReadOnlyList<LevelOutcome> outcomes) =>
        (Levels is { } levels && outcomes.Count >= levels) || (Wins is { } wins && outcomes.Count(o => o.Won) >= wins);
}
