/*
 * Checks trigger contacts right at the edge of reach, and that a resting pair parts when one shape
 * shrinks. For the edge cases, Build creates two triggers whose surfaces lie a given gap apart and
 * returns the direction from the first to the second; the test then attaches a recorder to both,
 * steps, and compares enter counts and normals with that direction. The shape helpers all go
 * through the generic Trigger method, which adds a collider and no rigid body.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Physics;

/// <summary>
/// Spheres and capsules meet in closed form in the trigger check, and boxes by the distance to
/// their core: just inside their reach they touch, just outside they do not, whatever their turn
/// and (even) scale, and each side is told the other's direction.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class RoundTriggerTests
{
    /// <summary>
    /// Each value selects a placement in Build. The turned box is built by the default branch, so a
    /// new value needs a case of its own or it would run as that pair.
    /// </summary>
    public enum Pair
    {
        SphereBesideSphere,
        SphereOnACapsuleTop,
        SphereBesideALyingCapsule,
        CapsuleBesideCapsule,
        SphereBesideADoubledCapsule,
        SphereBesideACapsuleWithACentre,
        SphereBesideABox,
        CapsuleOnATurnedBox,
    }

    /// <summary>
    /// Each pair runs 0.02 inside contact and 0.02 short of it. A gap of exactly 0 would leave the
    /// answer to rounding.
    /// </summary>
    [Theory]
    [InlineData(Pair.SphereBesideSphere, -0.02f, true)]
    [InlineData(Pair.SphereBesideSphere, 0.02f, false)]
    [InlineData(Pair.SphereOnACapsuleTop, -0.02f, true)]
    [InlineData(Pair.SphereOnACapsuleTop, 0.02f, false)]
    [InlineData(Pair.SphereBesideALyingCapsule, -0.02f, true)]
    [InlineData(Pair.SphereBesideALyingCapsule, 0.02f, false)]
    [InlineData(Pair.CapsuleBesideCapsule, -0.02f, true)]
    [InlineData(Pair.CapsuleBesideCapsule, 0.02f, false)]
    [InlineData(Pair.SphereBesideADoubledCapsule, -0.02f, true)]
    [InlineData(Pair.SphereBesideADoubledCapsule, 0.02f, false)]
    [InlineData(Pair.SphereBesideACapsuleWithACentre, -0.02f, true)]
    [InlineData(Pair.SphereBesideACapsuleWithACentre, 0.02f, false)]
    [InlineData(Pair.SphereBesideABox, -0.02f, true)]
    [InlineData(Pair.SphereBesideABox, 0.02f, false)]
    [InlineData(Pair.CapsuleOnATurnedBox, -0.02f, true)]
    [InlineData(Pair.CapsuleOnATurnedBox, 0.02f, false)]
    public void RoundTriggers_TouchJustInsideTheirReach_AndNotJustOutside(Pair pair, float gap, bool touches)
    {
        var host = HeadlessHost.Create();
        var (near, far, direction) = Build(host, pair, gap);
        var nearLog = near.AddComponent<ContactRecorder>();
        var farLog = far.AddComponent<ContactRecorder>();

        host.StepFrames(3);

        Assert.Equal(touches ? 1 : 0, farLog.Count("enter", near.Name));
        Assert.Equal(touches ? 1 : 0, nearLog.Count("enter", far.Name));
        if (touches)
        {
            // The far side's normal runs along the direction and the near side's against it: for
            // two spheres along X, B is told +X and A is told -X. A dot product of 0.99 allows
            // about 8 degrees of error.
            Assert.True(Vector3.Dot(farLog.LastEnter!.Value.Normal, direction) > 0.99f, $"the far side is told the near one lies behind it: {farLog.LastEnter.Value.Normal}");
            Assert.True(Vector3.Dot(nearLog.LastEnter!.Value.Normal, direction) < -0.99f, $"the near side is told the far one lies ahead: {nearLog.LastEnter.Value.Normal}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerStandingStill_ThatShrinksOutOfReach_Leaves(bool box)
    {
        var host = HeadlessHost.Create();
        // The sphere reaches x = 0.5 while the other shape begins at 0.4, in both variants. After
        // the radius drops to 0.2, a gap of 0.2 is left.
        var still = Sphere(host, "A", Vector3.Zero, 0.5f);
        if (box)
        {
            var boxed = host.CreateObject("Box");
            boxed.Transform.Position = new Vector3(0.9f, 0f, 0f);
            var volume = boxed.AddComponent<BoxCollider>();
            volume.Size = new Vector3(1f, 1f, 1f);
            volume.IsTrigger = true;
        }
        else
        {
            // The sphere also takes the name "Box", so the same log queries serve both variants.
            Sphere(host, "Box", new Vector3(0.9f, 0f, 0f), 0.5f);
        }

        var log = still.AddComponent<ContactRecorder>();
        host.StepFrames(6);
        Assert.Equal(1, log.Count("enter", "Box"));
        Assert.True(log.Count("stay", "Box") >= 4, "a still pair stays on every step");

        // Nothing moves: only the shape changes, and the old contact must not be kept.
        still.GetComponent<SphereCollider>()!.Radius = 0.2f;
        host.StepFrames(3);
        // Exactly one exit: the pair must part once and must not be reported again on the
        // following steps.
        Assert.Equal(1, log.Count("exit", "Box"));
    }

    /// <summary>Two triggers whose surfaces are <paramref name="gap"/> apart, and the direction from the near to the far one.</summary>
    private static (GameObject Near, GameObject Far, Vector3 Direction) Build(EngineHost host, Pair pair, float gap)
    {
        // In each case the offset between the centres is the sum of both reaches plus the gap, so
        // a negative gap overlaps. Offsets on the other axes are kept small enough for the nearest
        // points to face each other along the returned direction.
        switch (pair)
        {
            case Pair.SphereBesideSphere:
                // Reach is 0.5 + 0.3 = 0.8.
                return (Sphere(host, "A", Vector3.Zero, 0.5f), Sphere(host, "B", new Vector3(0.8f + gap, 0f, 0f), 0.3f), Vector3.UnitX);
            case Pair.SphereOnACapsuleTop:
                // Capsule of radius 0.4 and height 2: its top lies 1 above its centre.
                return (Capsule(host, "A", Vector3.Zero, 0.4f, 2f), Sphere(host, "B", new Vector3(0f, 1.2f + gap, 0f), 0.2f), Vector3.UnitY);
            case Pair.SphereBesideALyingCapsule:
            {
                // Laid along X, its end reaches 1 out from its centre.
                var capsule = Capsule(host, "A", Vector3.Zero, 0.4f, 2f);
                capsule.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                return (capsule, Sphere(host, "B", new Vector3(1.2f + gap, 0f, 0f), 0.2f), Vector3.UnitX);
            }

            case Pair.CapsuleBesideCapsule:
                // The radii give 0.5 + 0.4 = 0.9. The straight cores span y from -1 to 1 and from
                // 0.1 to 1.3, so they overlap in height and the normal stays level despite the
                // shift of 0.7.
                return (Capsule(host, "A", Vector3.Zero, 0.5f, 3f), Capsule(host, "B", new Vector3(0f, 0.7f, 0.9f + gap), 0.4f, 2f), Vector3.UnitZ);
            case Pair.SphereBesideADoubledCapsule:
            {
                var capsule = Capsule(host, "A", Vector3.Zero, 0.4f, 2f);
                // Doubling turns the radius of 0.4 into 0.8, and 0.8 + 0.2 gives the reach of 1.
                // The core then spans 1.2 each way, so a sphere at height 0.3 still meets the
                // straight side.
                capsule.Transform.LocalScale = new Vector3(2f);
                return (capsule, Sphere(host, "B", new Vector3(1f + gap, 0.3f, 0f), 0.2f), Vector3.UnitX);
            }

            case Pair.SphereBesideACapsuleWithACentre:
            {
                var capsule = Capsule(host, "A", Vector3.Zero, 0.4f, 2f);
                // The object stays at the origin and only its shape moves, giving 1 + 0.4 + 0.2 =
                // 1.6. A check that used the object's position would miss by a whole unit.
                capsule.GetComponent<CapsuleCollider>()!.Center = new Vector3(0f, 0f, 1f);
                return (capsule, Sphere(host, "B", new Vector3(0f, 0f, 1.6f + gap), 0.2f), Vector3.UnitZ);
            }

            case Pair.SphereBesideABox:
                // Half the box plus the sphere's radius is 0.5 + 0.3 = 0.8. The offsets 0.2 and
                // -0.1 stay within the face, so the nearest point is on the face and not on an
                // edge.
                return (Box(host, "A", Vector3.Zero, new Vector3(1f, 1f, 1f)), Sphere(host, "B", new Vector3(0.8f + gap, 0.2f, -0.1f), 0.3f), Vector3.UnitX);
            default:
            {
                // A turn about the vertical keeps the box's top level at y = 0.5.
                var box = Box(host, "A", Vector3.Zero, new Vector3(2f, 1f, 2f));
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
                // The box top at 0.5 plus the capsule's half height of 1 gives 1.5. The point
                // (0.3, 0.2) is about 0.36 from the axis, so it stays over the top at any turn.
                return (box, Capsule(host, "B", new Vector3(0.3f, 1.5f + gap, 0.2f), 0.3f, 2f), Vector3.UnitY);
            }
        }
    }

    private static GameObject Sphere(EngineHost host, string name, Vector3 at, float radius) =>
        Trigger<SphereCollider>(host, name, at, c => c.Radius = radius);

    private static GameObject Box(EngineHost host, string name, Vector3 at, Vector3 size) =>
        Trigger<BoxCollider>(host, name, at, c => c.Size = size);

    /// <summary>
    /// Height includes the rounded ends: a height of 2 with radius 0.4 leaves a straight core of
    /// 1.2.
    /// </summary>
    private static GameObject Capsule(EngineHost host, string name, Vector3 at, float radius, float height) =>
        Trigger<CapsuleCollider>(host, name, at, c =>
        {
            c.Radius = radius;
            c.Height = height;
        });

    /// <summary>
    /// Size and trigger flag are both set before the host is stepped, so the collider takes part in
    /// its first step with its final shape and never as a solid.
    /// </summary>
    private static GameObject Trigger<T>(EngineHost host, string name, Vector3 at, Action<T> shape)
        where T : Collider, new()
    {
        var obj = host.CreateObject(name);
        obj.Transform.Position = at;
        var collider = obj.AddComponent<T>();
        shape(collider);
        collider.IsTrigger = true;
        return obj;
    }
}
