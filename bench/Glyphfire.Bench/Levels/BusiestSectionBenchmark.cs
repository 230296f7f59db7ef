using BenchmarkDotNet.Attributes;

namespace Glyphfire.Bench.Levels;

/// <summary>
/// One headless frame of the busiest shipped section in the thick of its fight
/// (<see cref="BusiestSectionFight"/>). The frame is the window's too, but for the drawing:
/// under 5% of a 60 fps frame leaves the rest to the renderer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BusiestSectionBenchmark
{
    private BusiestSectionFight fight = null!;

    /// <summary>As a headless run has it (nothing draws), or as a window has it (the limbs posed).</summary>
    [Params(false, true)]
    public bool Drawn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        fight = BusiestSectionFight.Start(Drawn);
        Console.WriteLine($"// busiest section: {fight.Section}");
    }

    [GlobalCleanup]
    public void Cleanup() => fight.CheckStillFighting();

    [Benchmark]
    public void OneFrame() => fight.Frame();
}
