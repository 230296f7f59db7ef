using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Desktop;

/// <summary>
/// A few fixed steps of a small scene of every kind of body, collider and contact, on a host of
/// its own off the main thread: the physics library is generic over structs, so compiling its
/// methods ahead does not reach the code a first contact runs, and the game's first shots then
/// spent most of a frame in the JIT. The engine holds no process-wide state, so this host
/// touches nothing of the game's.
/// </summary>
internal static class PhysicsRehearsal
{
    public const int Frames = 40;

    /// <summary>Steps the scene; returns the contacts it saw, so a test can tell it reached them.</summary>
    public static int Run()
    {
        var host = HeadlessHost.Create();
        var ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        ground.AddComponent<ContactCounter>();

        var zone = host.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 1f, 6f);
        box.IsTrigger = true;
        zone.AddComponent<ContactCounter>();

        for (var i = 0; i < 3; i++)
        {
            var body = host.CreateObject("Body" + i);
            body.Transform.Position = new Vector3((i - 1) * 1.5f, 2f + i, 0f);
            _ = i switch
            {
                0 => body.AddComponent<CapsuleCollider>(),
                1 => body.AddComponent<SphereCollider>(),
                _ => (Collider)body.AddComponent<BoxCollider>(),
            };
            var rb = body.AddComponent<Rigidbody>();
            if (i == 0)
            {
                // Standing bodies, as the game's walkers are.
                rb.RotationLock = RotationLock.All;
            }

            body.AddComponent<ContactCounter>();
        }

        var bullet = host.CreateObject("Bullet");
        bullet.Transform.Position = new Vector3(-4f, 1f, 0f);
        var sphere = bullet.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        bullet.AddComponent<Rigidbody>().IsKinematic = true;
        bullet.AddComponent<Mover>();

        host.StepFrames(Frames);
        return ContactCounter.Seen(host);
    }

    private sealed class ContactCounter : Component
    {
        public int Contacts { get; private set; }

        public static int Seen(EngineHost host) =>
            host.Roots.Sum(r => r.GetComponent<ContactCounter>()?.Contacts ?? 0);

        protected override void OnTriggerEnter(Contact contact) => Contacts++;

        protected override void OnTriggerStay(Contact contact) => Contacts++;

        protected override void OnCollisionEnter(Contact contact) => Contacts++;
    }

    /// <summary>Carries the kinematic bullet through the zone and the bodies, as the game moves its bullets.</summary>
    private sealed class Mover : Component
    {
        protected override void OnUpdate() => Transform.Position += new Vector3(8f * Time.DeltaTime, 0f, 0f);
    }
}
