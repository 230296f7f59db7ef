using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Bench.Engine;

/// <summary>One engine frame with 10,000 objects that move every frame and 1,000 timed routines.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create(seed: 3);
        for (var i = 0; i < 10_000; i++)
        {
            var obj = host.CreateObject("mover");
            obj.AddComponent<Mover>();
            if (i < 1_000)
            {
                obj.AddComponent<Ticker>();
            }
        }

        // Let every first-frame handler run and every routine reach its steady wait.
        host.StepFrames(10);
    }

    [Benchmark]
    public void Frame() => host.Step(1f / 60f);

    private sealed class Mover : Component
    {
        protected override void OnUpdate() =>
            Transform.LocalPosition += new Vector3(0f, 0f, Time.DeltaTime);
    }

    private sealed class Ticker : Component
    {
        public int Ticks { get; private set; }

        protected override void OnStart() => StartRoutine(Tick());

        private IEnumerator<object?> Tick()
        {
            // Half wait frames, half wait a cached game-time wait: neither allocates per resume.
            var pause = Wait.Seconds(0.05f);
            var useFrames = GameObject.Host.Random.Range(0, 2) == 0;
            while (true)
            {
                Ticks++;
                yield return useFrames ? null : pause;
            }
        }
    }
}
