/*
 * Builds the ground, bullets, capsules and boxes that the physics tests place in their scenes.
 * Whether a shape gets a Rigidbody decides how it behaves: without one it is a static collider,
 * and with one it is either dynamic or kinematic.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes on a headless host.</summary>
internal static class PhysicsFixture
{
    public static GameObject Ground(EngineHost host, string tag = "Ground")
    {
        var ground = host.CreateObject("Ground");
        ground.Tag = tag;
        // One unit thick and centred at -0.5, the ground has its top face at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        return ground;
    }

    /// <summary>A bullet-sized kinematic trigger moving by code.</summary>
    public static GameObject Bullet(EngineHost host, Vector3 position, Vector3 velocity, string name = "Bullet")
    {
        var bullet = host.CreateObject(name);
        bullet.Transform.Position = position;
        var sphere = bullet.AddComponent<SphereCollider>();
        sphere.Radius = 0.05f;
        sphere.IsTrigger = true;
        bullet.AddComponent<Rigidbody>().IsKinematic = true;
        bullet.AddComponent<Mover>().Velocity = velocity;
        return bullet;
    }

    /// <summary>
    /// The position is the centre, so at the default height of 1.8 a capsule stands on the ground
    /// at y = 0.9.
    /// </summary>
    public static GameObject Capsule(EngineHost host, string name, Vector3 position, bool dynamic, float width = 0.8f, float height = 1.8f)
    {
        var obj = host.CreateObject(name);
        obj.Transform.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = width / 2f;
        capsule.Height = height;
        if (dynamic)
        {
            var rb = obj.AddComponent<Rigidbody>();
            // Locked against turning, so that it stays upright when pushed or landing.
            rb.RotationLock = RotationLock.All;
        }

        return obj;
    }

    /// <summary>
    /// When kinematic is false the box gets no Rigidbody, which makes it static, not dynamic. A
    /// test that wants it to fall must add the body itself.
    /// </summary>
    public static GameObject Box(EngineHost host, string name, Vector3 position, Vector3 size, bool kinematic)
    {
        var obj = host.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        if (kinematic)
        {
            obj.AddComponent<Rigidbody>().IsKinematic = true;
        }

        return obj;
    }
}
