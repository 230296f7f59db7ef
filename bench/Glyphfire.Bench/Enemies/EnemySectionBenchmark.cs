using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphfire.Bench.Effects;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Guns;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Templates;

namespace Glyphfire.Bench.Enemies;

/// <summary>
/// One frame of a section with 20 enemies walking, facing and attacking the player, physics
/// included; with <see cref="Effects"/>, also with every effect pool kept busy (sparks, coin
/// bursts, blasts), the gun flashing and the camera kicking, as in the thick of a fight.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EnemySectionBenchmark
{
    private HeadlessHost host = null!;
    private readonly List<EnemyBase> enemies = [];
    private EffectLoad effects = null!;

    [Params(false, true)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameSession.Start();
        host = HeadlessHost.Create(5);
        EnemyTemplates.Register(host);
        var level = host.CreateObject("Parentlevel");
        var ground = host.CreateObject("Ground", level.Transform);
        ground.Tag = KeySave.tagGround;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var director = host.CreateObject("Director").AddComponent<GameManager>();
        host.CreateObject("Hud").AddComponent<CanvasManager>();
        var player = host.CreateObject("Player", level.Transform);
        player.Tag = KeySave.tagPlayer;
        var controller = player.AddComponent<PlayerController>();
        var body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var reach = player.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 3f;
        var pool = PoolManager.Create(host);
        var camera = host.CreateObject("Main Camera");
        camera.AddComponent<CameraShakeRig>();
        camera.AddComponent<AnimCamera>();
        var mount = host.CreateObject("GunMount", player.Transform);
        var gun = GunModels.Build(host, mount.Transform, 0, GunStyle.All[0], null).GetComponent<PistolManager>()!;
        gun.GameObject.SetActive(true);
        enemies.Clear();
        enemies.AddRange(EnemyRing.Spawn(host, level.Transform, 20));
        effects = new EffectLoad(pool, gun, f => enemies[f % enemies.Count].Transform.Position + new Vector3(0f, 1.4f, 0f));

        host.StepFrames(2);

        // The director builds its (empty) level on its first frame; then one long section, and a
        // player who outlives every blow, so the enemies keep attacking instead of celebrating.
        director.EnemySecsion = [new EnemySecsion { Count = 1000 }];
        controller.Heath = int.MaxValue;
        foreach (var e in enemies)
        {
            e.Move();
        }

        host.StepFrames(120);
        if (!controller.Alive)
        {
            throw new InvalidOperationException("The player died during the set-up; the frame would measure a victory dance.");
        }
    }

    [Benchmark]
    public void OneFrame()
    {
        if (Effects)
        {
            effects.Frame();
        }

        host.Step(1f / 60f);
    }
}
