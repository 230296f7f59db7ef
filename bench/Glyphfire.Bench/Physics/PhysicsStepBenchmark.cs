/*
 * Measures a physics step on its own, without the rest of an engine frame. Setup builds the
 * ground, the standing capsules and the kinematic bullets, then repeats Step until the scene has
 * settled; FixedStep times that same Step. Both use the time field, which Step alone advances, so
 * the bullets carry on from where the warm-up left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Timing;

namespace Glyphfire.Bench.Physics;

/// <summary>
/// One fixed step of a busy level: 200 rigid bodies resting on the ground and 100 bullet-sized
/// triggers flying back and forth through them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private readonly List<Transform> bullets = [];
    private HeadlessHost host = null!;
    private float time;

    [Params(true, false)]
    public bool AllowSleep { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        host.Physics.AllowSleep = AllowSleep;
        var ground = host.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        for (var i = 0; i < 200; i++)
        {
            var body = host.CreateObject($"Body {i}");
            // A grid of 20 by 10 at 1.5 spacing: body 0 stands at x -15, z -7.5 and body 199 at x
            // 13.5, z 6. A centre at 0.9, half the height, puts the capsule's foot at the ground's
            // top, 0.
            body.Transform.Position = new Vector3(((i % 20) - 10) * 1.5f, 0.9f, ((i / 20) - 5) * 1.5f);
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            body.AddComponent<Rigidbody>().RotationLock = RotationLock.All;
        }

        for (var i = 0; i < 100; i++)
        {
            var bullet = host.CreateObject($"Bullet {i}");
            bullet.Transform.Position = new Vector3(((i % 20) - 10) * 1.5f, 1f, -10f);
            var sphere = bullet.AddComponent<SphereCollider>();
            sphere.Radius = 0.05f;
            sphere.IsTrigger = true;
            bullet.AddComponent<Rigidbody>().IsKinematic = true;
            bullets.Add(bullet.Transform);
        }

        // Let the bodies settle and every pair table reach its working size.
        for (var i = 0; i < 300; i++)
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
            var p = bullets[i].Position;
            // The swing of 9 either way passes all the rows of bodies, and adding i keeps bullets
            // of the same column out of step.
            bullets[i].Position = new Vector3(p.X, p.Y, MathF.Sin((time * 2f) + i) * 9f);
        }

        host.Physics.Step(GameTime.FixedStep);
    }
}
