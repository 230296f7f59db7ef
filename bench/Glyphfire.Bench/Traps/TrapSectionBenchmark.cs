/*
 * Times single steps of a headless game world that is already mid-fight. Setup registers the
 * templates before it instantiates any of them, parents the map, flame thrower and enemies to one
 * level object, then puts player, enemies and traps into their fighting state and runs the world
 * on. OneFrame steps that same host on each call, so every measured frame continues from the last
 * instead of replaying one moment.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphfire.Bench.Enemies;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Traps;

namespace Glyphfire.Bench.Traps;

/// <summary>
/// One frame of the busiest section there is: the map with the most in it (its crates, pit,
/// helicopter and swinging mace), the section's flame thrower burning, and 20 enemies walking,
/// facing and attacking the player, physics included.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TrapSectionBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameSession.Start();
        host = HeadlessHost.Create(5);
        PlayerContent.Register(host);
        EnemyTemplates.Register(host);
        TrapTemplates.Register(host);
        PropTemplates.Register(host);
        MapBuilder.Register(host, LevelContent.LoadMaps());
        var director = host.CreateObject("Director").AddComponent<GameManager>();
        host.CreateObject("Hud").AddComponent<CanvasManager>();
        var level = host.CreateObject("Parentlevel");
        var map = host.Instantiate(host.Templates.Load(LevelPaths.Map(3))!, level.Transform);
        var thrower = host.Instantiate(host.Templates.Load(LevelPaths.Trap(TypeTrap.Thrower)!)!, level.Transform, new Vector3(0f, 0f, -15f), MathX.LookRotation(Vector3.UnitZ, Vector3.UnitY)).GetComponent<Itemthrower>()!;
        var enemies = EnemyRing.Spawn(host, level.Transform, 20);

        host.StepFrames(2);
        director.EnemySecsion = [new EnemySecsion { Count = 1000 }];
        var controller = PlayerController.Instance!;
        // Hits add up over all the measured frames, so the player starts with the largest health
        // an int holds.
        controller.Heath = int.MaxValue;
        controller.Alive = true;
        foreach (var e in enemies)
        {
            e.Move();
        }

        // Both traps set off, as by the bullet for their sign.
        var mace = map.GetComponent<LevelManager>()!.PosSecsion[2].Item!;
        foreach (var trap in new ItemBase[] { thrower, mace })
        {
            trap.SetAction();
            // The key comes from the trap's own first sign, so the check on the next line gets a
            // matching one; a trap with no signs would throw here.
            trap.key = KeySave.SignKey(trap.TotalTypeMagic[0]);
            trap.TargetCheckMagic();
        }

        host.StepFrames(120);
        // Alive reads the other way round for traps: one that has been set off has it false, so a
        // true value fails the set-up, as does a nineteenth enemy being the last alive.
        if (!controller.Alive || thrower.Alive || mace.Alive || enemies.Count(e => e.Alive) < 20)
        {
            throw new InvalidOperationException("The set-up did not leave 20 enemies fighting a living player beside two live traps.");
        }
    }

    [Benchmark]
    public void OneFrame() => host.Step(1f / 60f);
}
