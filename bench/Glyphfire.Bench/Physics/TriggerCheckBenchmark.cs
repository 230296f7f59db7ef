/*
 * Times a physics step over a crowd of overlapping triggers. Setup rings the player's reach with
 * enemies, adds the bullets and repeats Step, so that the timed runs start from a warmed-up scene.
 * FixedStep runs that same Step, which places the bullets from the running time field and then
 * steps the physics alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Timing;

namespace Glyphfire.Bench.Physics;

/// <summary>
/// One fixed step of a fought section, where the trigger check dominates: a standing player whose
/// reach overlaps 20 enemies (each a walking capsule with a tall hit volume), the enemies' hit
/// volumes overlapping each other, and 40 bullets flying through them all.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TriggerCheckBenchmark
{
    private readonly List<Transform> bullets = [];
    private HeadlessHost host = null!;
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        var ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        var player = host.CreateObject("Player");
        var playerBody = player.AddComponent<Rigidbody>();
        playerBody.IsKinematic = true;
        playerBody.UseGravity = false;
        var reach = player.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 3f;

        for (var i = 0; i < 20; i++)
        {
            var angle = MathF.PI * 2f * i / 20f;
            var enemy = host.CreateObject($"Enemy {i}");
            // Neighbours 18 degrees apart at radius 2.5 stand about 0.78 apart: closer than two
            // hit volumes (2 x 0.55 = 1.1), so those overlap, yet farther than two feet capsules
            // (2 x 0.3 = 0.6), so the solid ones start clear of each other.
            enemy.Transform.Position = new Vector3(MathF.Cos(angle) * 2.5f, 0f, MathF.Sin(angle) * 2.5f);
            var feet = enemy.AddComponent<CapsuleCollider>();
            feet.Radius = 0.3f;
            feet.Height = 2f;
            feet.Center = new Vector3(0f, 1f, 0f);
            enemy.AddComponent<Rigidbody>().RotationLock = RotationLock.All;
            var hitbox = host.CreateObject("Hitbox", enemy.Transform);
            var volume = hitbox.AddComponent<CapsuleCollider>();
            volume.IsTrigger = true;
            volume.Radius = 0.55f;
            volume.Height = 3.3f;
            volume.Center = new Vector3(0f, 1.65f, 0f);
        }

        for (var i = 0; i < 40; i++)
        {
            var bullet = host.CreateObject($"Bullet {i}");
            // Needs no start position: Step places the bullets before the physics first runs.
            var sphere = bullet.AddComponent<SphereCollider>();
            sphere.Radius = 0.15f;
            sphere.IsTrigger = true;
            var body = bullet.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            bullets.Add(bullet.Transform);
        }

        for (var i = 0; i < 100; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void FixedStep() => Step();

    private void Step()
    {
        time += GameTime.FixedStep;
        for (var i = 0; i < bullets.Count; i++)
        {
            var angle = MathF.PI * 2f * i / bullets.Count;
            // The radius swings between -4 and 4, and a negative one lies on the opposite side, so
            // a bullet crosses the centre and the ring at 2.5 both ways. With 9 degrees between
            // bullets, the odd ones still pass about 0.39 from an enemy's axis, within 0.55 +
            // 0.15.
            var r = MathF.Sin((time * 3f) + i) * 4f;
            bullets[i].Position = new Vector3(MathF.Cos(angle) * r, 1.4f, MathF.Sin(angle) * r);
        }

        host.Physics.Step(GameTime.FixedStep);
    }
}
