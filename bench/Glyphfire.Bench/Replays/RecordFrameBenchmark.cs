using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Replays;

namespace Glyphfire.Bench.Replays;

/// <summary>
/// What recording adds to a frame: its line, with a stroke's moving reading or with the pointer
/// lying still, and a window's frame time. The host is empty, so the state hash due every 180th
/// frame costs next to nothing here; <see cref="StateHashBenchmark"/> times it on the game.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecordFrameBenchmark
{
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly ReplayRecorder recorder = new(new ReplayHeader { Build = "bench" });
    private readonly PointerSample[] reading = new PointerSample[1];
    private float x;

    [Params(false, true)]
    public bool Drawing { get; set; }

    [Benchmark]
    public void OneFrame()
    {
        x += Drawing ? 3.25f : 0f;
        recorder.BeginFrame(0.0166712f + (x * 1e-7f), 540, 960, focused: true, []);
        reading[0] = new PointerSample(Drawing, new Vector2(200f + x, 480.5f));
        recorder.Sampled(reading);
        recorder.EndFrame(host);
    }
}
