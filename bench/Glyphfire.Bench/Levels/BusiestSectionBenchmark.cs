using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphfire.Bench.Effects;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;

namespace Glyphfire.Bench.Levels;

/// <summary>
/// One headless frame of the busiest shipped section (<see cref="BusiestSection"/>) of the real
/// game: the autoplayer plays the level up to that section and then lays down its pen, the
/// player outlives every blow, and the section's enemies and trap stay in the fight, with every
/// effect pool kept busy (sparks, coin bursts, blasts), the gun firing and the camera kicking.
/// The frame is the window's too, but for the drawing: under 5% of a 60 fps frame leaves the
/// rest to the renderer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BusiestSectionBenchmark
{
    // Ten minutes of game time: far more than any level takes to reach its last section.
    private const int MaxFrames = 60 * 60 * 10;

    private HeadlessHost host = null!;
    private EffectLoad effects = null!;
    private EnemyBase[] enemies = [];

    /// <summary>As a headless run has it (nothing draws), or as a window has it (the limbs posed).</summary>
    [Params(false, true)]
    public bool Drawn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetForTests();
        var store = new MemorySettingsStore();
        host = HeadlessHost.Create(seed: 5, settings: store);
        host.Drawn = Drawn;
        var (content, _) = GameScenes.Register(host);
        var busiest = BusiestSection.Find(content.Levels);
        busiest.SaveAsNext(host.Settings, content.Levels);
        var autoplayer = new Autoplayer(host.ScriptedPointer, content.Signs!, 5, _ => { });
        autoplayer.Attach(host);
        host.Scenes.Load(GameScenes.MainScene);

        // Played by the autoplayer until the section before is cleared (or, for the first, until
        // the tap to play has set it off); then the player walks on to the section alone.
        for (var i = 0; i < MaxFrames && !Reached(GameManager.Instance, busiest.Section); i++)
        {
            autoplayer.Update();
            host.Step(HeadlessHost.DefaultFrameTime);
        }

        host.ScriptedPointer.Release();
        for (var i = 0; i < MaxFrames && !Started(GameManager.Instance, busiest.Section); i++)
        {
            host.Step(HeadlessHost.DefaultFrameTime);
        }

        var director = GameManager.Instance;
        if (director is null || !Started(director, busiest.Section))
        {
            throw new InvalidOperationException($"The autoplayer did not reach {busiest}.");
        }

        var player = PlayerController.Instance!;
        player.Heath = int.MaxValue;
        enemies = director.EnemySecsion[busiest.Section].Enemy.OfType<EnemyBase>().ToArray();
        effects = new EffectLoad(PoolManager.Instance!, Find<PistolManager>(host.Roots), f => enemies[f % enemies.Length].Transform.Position + new Vector3(0f, 1.4f, 0f));

        // Every enemy shows up and walks into the fight.
        host.StepSeconds(busiest.LastAppear + 8f);
        if (!player.Alive || enemies.Length != busiest.Enemies || enemies.Any(e => !e.Alive))
        {
            throw new InvalidOperationException($"The set-up did not leave {busiest} fighting a living player (player alive: {player.Alive}, enemies alive: {enemies.Count(e => e.Alive)} of {enemies.Length}).");
        }

        Console.WriteLine($"// busiest section: {busiest}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The frames measured must have been the fight, not a clean-up after it.
        if (!PlayerController.Instance!.Alive || enemies.Any(e => !e.Alive))
        {
            throw new InvalidOperationException("An enemy died or the player fell while the frames were measured.");
        }
    }

    [Benchmark]
    public void OneFrame()
    {
        effects.Frame();
        host.Step(HeadlessHost.DefaultFrameTime);
    }

    private static bool Reached(GameManager? director, int section) =>
        director is not null && director.IndexEnemySecsion == section && (section > 0 || Started(director, section));

    private static bool Started(GameManager? director, int section) =>
        director is not null && director.IndexEnemySecsion == section && section < director.EnemySecsion.Length
        && director.EnemySecsion[section].Enemy.Any(e => e is { setStart: true });

    private static T? Find<T>(IEnumerable<GameObject> roots)
        where T : Component
    {
        var stack = new Stack<Transform>(roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }

            foreach (var child in t.Children)
            {
                stack.Push(child);
            }
        }

        return null;
    }
}
