using System.Diagnostics;
using Glyphfire.Desktop.Gallery;
using Raylib_cs;

namespace Glyphfire.Desktop;

/// <summary>Times each frame and its parts (engine step, scene, UI) for --bench-frames, and reports the medians.</summary>
internal sealed class FrameStatistics
{
    // The first frames upload meshes, textures and glyphs; they are not the steady state.
    private const int WarmUpFrames = 30;

    private readonly Stopwatch clock = new();
    private readonly List<double> frameTimes = [];
    private readonly List<(double Step, double Scene, double Ui)> parts = [];
    private double stepped;
    private double sceneDone;
    private double drawn;

    /// <summary>Frames timed so far, the warm-up included.</summary>
    public int Count => frameTimes.Count;

    public void BeginFrame() => clock.Restart();

    public void Stepped() => stepped = sceneDone = clock.Elapsed.TotalMilliseconds;

    public void SceneDrawn() => sceneDone = clock.Elapsed.TotalMilliseconds;

    public void UiDrawn() => drawn = clock.Elapsed.TotalMilliseconds;

    public void EndFrame()
    {
        frameTimes.Add(clock.Elapsed.TotalMilliseconds);
        parts.Add((stepped, sceneDone - stepped, drawn - sceneDone));
    }

    /// <summary>True once <paramref name="frames"/> steady frames have been timed after the warm-up.</summary>
    public bool HasTimed(int frames) => frameTimes.Count >= frames + WarmUpFrames;

    public void Report()
    {
        var steady = frameTimes.Skip(Math.Min(WarmUpFrames, frameTimes.Count - 1)).ToList();
        Console.WriteLine($"median frame time over {steady.Count} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: {Median(steady):0.00} ms ({BenchScene.Description})");
        var tail = parts.Skip(Math.Min(WarmUpFrames, parts.Count - 1)).ToList();
        Console.WriteLine($"  medians: engine step {Median(tail.Select(p => p.Step)):0.00} ms, scene {Median(tail.Select(p => p.Scene)):0.00} ms, ui {Median(tail.Select(p => p.Ui)):0.00} ms; the rest is the buffer swap");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
