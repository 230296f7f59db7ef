using BenchmarkDotNet.Attributes;
using Glyphfire.Desktop;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Storage;

namespace Glyphfire.Bench.Autoplay;

/// <summary>
/// The average frame of --autoplay --headless: the self-player's game from a fresh save, level
/// after level, with its strokes, level builds, state hashes and the replay saved as it goes.
/// The headless budget (a thousand times real time) leaves it about 16.7 us.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AutoplayFrameBenchmark
{
    /// <summary>Ten seconds of game time an invocation: a few strokes, now and then a level's end and the next one's build.</summary>
    private const int Frames = 600;

    private string data = null!;
    private HeadlessPlay play = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "glyphfire-bench-" + Guid.NewGuid().ToString("N"));
        var options = new DesktopOptions { Autoplay = true, Headless = true, DataDir = data, Seed = 1 };
        play = HeadlessPlay.Start(options, Log.Silent, new MemorySettingsStore(), recording: null)
            ?? throw new InvalidOperationException("The game cannot play itself here.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        play.Run.Close(play.Host);
        play.Dispose();
        Console.WriteLine($"// {play.Autoplayer.Summary()}");
        Directory.Delete(data, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (var i = 0; i < Frames; i++)
        {
            play.Frame();
        }
    }
}
