using System.Globalization;
using System.Text;

namespace Glyphfire.Desktop;

/// <summary>
/// For --frame-report: the frames of a run that took longer than the budget, with the scene
/// and level they fell in, and when the start screen came up. Keeps the first
/// <see cref="MaxKept"/> slow frames only, so an hour's run holds no more than a short one.
/// </summary>
internal sealed class FrameSpikes
{
    /// <summary>Milliseconds over which a frame is a visible hitch.</summary>
    public const double BudgetMs = 50.0;

    public const int MaxKept = 40;

    private readonly List<(double At, double Ms, string Where)> slow = [];
    private readonly Dictionary<string, int> countByScene = new(StringComparer.Ordinal);

    // The frame that first shows the start screen is timed at the start of the next: it is
    // still start-up; play begins with the one after it.
    private bool startScreenFrameTimed;
    private bool inPlay;

    /// <summary>Frames seen so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Slow frames seen so far, the ones not kept included.</summary>
    public int SlowFrames { get; private set; }

    /// <summary>The longest frame seen in milliseconds, and where it fell.</summary>
    public (double Ms, string Where) Worst { get; private set; } = (0.0, string.Empty);

    /// <summary>Slow frames once the start screen was up: the ones a player sees.</summary>
    public int SlowInPlay { get; private set; }

    /// <summary>The longest frame once the start screen was up, in milliseconds.</summary>
    public double WorstInPlay { get; private set; }

    /// <summary>Seconds from the process's start to the first frame of the start screen, once it has come.</summary>
    public double? StartScreenAfter { get; private set; }

    /// <summary>Seconds from the process's start until the first frame (the boot card) was on screen.</summary>
    public double? FirstShownAfter { get; private set; }

    /// <summary>Milliseconds from the window being ready until its first frame was on screen: the first frame's own time.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Milliseconds from the start of the window library's opening (its GL context made, its shaders compiled) until the first frame was on screen.</summary>
    public double? FirstFrameFromOpeningMs { get; private set; }

    /// <summary>Milliseconds of the frame that first drew the start screen: the main scene's first frame.</summary>
    public double? MainFirstFrameMs { get; private set; }

    /// <summary>A frame of <paramref name="ms"/> milliseconds ended at <paramref name="at"/> seconds of real time, drawn in <paramref name="where"/>.</summary>
    public void Add(double at, double ms, string where)
    {
        Frames++;
        if (ms > Worst.Ms)
        {
            Worst = (ms, where);
        }

        if (StartScreenAfter is not null && !inPlay)
        {
            inPlay = startScreenFrameTimed;
            MainFirstFrameMs ??= ms;
            startScreenFrameTimed = true;
        }

        if (inPlay)
        {
            WorstInPlay = Math.Max(WorstInPlay, ms);
        }

        if (ms <= BudgetMs)
        {
            return;
        }

        SlowFrames++;
        SlowInPlay += inPlay ? 1 : 0;
        countByScene[where] = countByScene.GetValueOrDefault(where) + 1;
        if (slow.Count < MaxKept)
        {
            slow.Add((at, ms, where));
        }
    }

    /// <summary>Notes when the window's first frame was on screen; later calls change nothing.</summary>
    public void FirstFrameShown(double secondsSinceStart, double msSinceWindowReady, double msSinceOpeningBegan)
    {
        FirstShownAfter ??= secondsSinceStart;
        FirstFrameMs ??= msSinceWindowReady;
        FirstFrameFromOpeningMs ??= msSinceOpeningBegan;
    }

    /// <summary>Notes the start screen's first frame; later calls change nothing.</summary>
    public void StartScreenShown(double secondsSinceStart) => StartScreenAfter ??= secondsSinceStart;

    /// <summary>The lines printed at the end of the run.</summary>
    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(inv, $"frames: {Frames}, over {BudgetMs:0} ms: {SlowFrames}, longest {Worst.Ms:0.0} ms ({(Worst.Where.Length == 0 ? "none" : Worst.Where)})");
        text.Append(StartScreenAfter is { } s
            ? string.Create(inv, $"; start screen after {s:0.000} s; in play after it: {SlowInPlay} over {BudgetMs:0} ms, longest {WorstInPlay:0.0} ms")
            : "; the start screen never came");
        if (FirstShownAfter is { } first)
        {
            text.Append(inv, $"\nfirst frame on screen after {first:0.000} s, {FirstFrameMs:0.0} ms after the window was ready ({FirstFrameFromOpeningMs:0.0} ms after its opening began)");
            text.Append(MainFirstFrameMs is { } main ? string.Create(inv, $"; the main scene's first frame {main:0.0} ms") : string.Empty);
        }
        foreach (var (where, count) in countByScene.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            text.Append(inv, $"\n  {count} slow in {where}");
        }

        foreach (var (at, ms, where) in slow)
        {
            text.Append(inv, $"\n  slow frame at {at:0.00} s: {ms:0.0} ms in {where}");
        }

        return text.ToString();
    }
}
