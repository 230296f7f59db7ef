using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;

namespace Glyphfire.Bench.Boot;

/// <summary>
/// The start-up work on the headless host: reading the content and registering every template
/// and scene, then the main scene's build and its first frame, which used to paint every sign
/// picture.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StartupBenchmark
{
    [Benchmark]
    public GameObject? RegisterAndFirstMainFrame()
    {
        GameSession.Start();
        var host = HeadlessHost.Create(seed: 1, settings: new MemorySettingsStore());
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        // The load lands at the end of the first frame; the director builds the level in the next.
        host.StepFrames(3);
        return GameManager.Instance?.Parentlevel ?? throw new InvalidOperationException("The main scene built no level.");
    }
}
