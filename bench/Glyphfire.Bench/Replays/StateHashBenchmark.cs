using BenchmarkDotNet.Attributes;
using Glyphfire.Bench.Levels;
using Glyphfire.Engine.Replays;

namespace Glyphfire.Bench.Replays;

/// <summary>
/// The state hash of the main scene in the busiest shipped section's fight, as a recording takes
/// it every 180 frames: its cost spread over those frames is what recording adds to play.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StateHashBenchmark
{
    private BusiestSectionFight fight = null!;

    [GlobalSetup]
    public void Setup() => fight = BusiestSectionFight.Start(drawn: true);

    [Benchmark]
    public ulong Hash() => StateHash.Of(fight.Host);
}
