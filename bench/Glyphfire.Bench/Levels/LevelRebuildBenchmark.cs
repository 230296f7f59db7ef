using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;

namespace Glyphfire.Bench.Levels;

/// <summary>
/// The level director's rebuild of a shipped level on the headless host: the old level root is
/// destroyed, and the map with its terrain, props, path, markers and player is built again. It
/// runs between two levels, so it should stay well inside a frame or two.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelRebuildBenchmark
{
    private HeadlessHost host = null!;

    /// <summary>Level index 0 plays the three-section map, index 2 the four-section one.</summary>
    [Params(0, 2)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameSession.Start();
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Level, Level);
        host = HeadlessHost.Create(seed: 1, settings: store);
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(3);
    }

    [Benchmark]
    public GameObject? Rebuild()
    {
        var director = GameManager.Instance!;
        var old = director.Parentlevel;
        director.LoadLevel();
        while (director.Parentlevel == old)
        {
            host.Step(HeadlessHost.DefaultFrameTime);
        }

        return director.Parentlevel;
    }
}
