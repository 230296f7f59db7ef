/*
 * Drops, pushes, lifts and misplaces bodies in a headless host, then checks where they end up and
 * which contacts they report. Each test works on a host it creates itself: it places objects
 * through the fixture helpers, steps simulated time, and only then reads transforms, velocities
 * and the ContactRecorder log. Recorders are attached before the steps whose contacts they must
 * catch. The fixture's capsule stands on the ground with its centre near 0.9, so landings are
 * checked against 0.85 to 0.95.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using static Glyphfire.Engine.Tests.Physics.PhysicsFixture;

namespace Glyphfire.Engine.Tests.Physics;

[Collection(SceneCollection.Name)]
public sealed class RigidbodyTests
{
    /// <summary>
    /// Tests let this layer meet only layer 0, so a body on it passes through objects on layers 8
    /// and 9 but still lands on the ground.
    /// </summary>
    private const int DeadLayer = 3;

    /// <summary>
    /// Both creation orders are run, because the contact and its normal must not depend on which
    /// collider entered the world first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Capsule_DroppedFromTwentyUnits_LandsAndReportsOneCollisionWithTheGround(bool groundFirst)
    {
        var host = HeadlessHost.Create();
        if (groundFirst)
        {
            Ground(host, tag: "Ground");
        }

        var capsule = Capsule(host, "Runner", new Vector3(0f, 20f, 0f), dynamic: true);
        var log = capsule.AddComponent<ContactRecorder>();
        if (!groundFirst)
        {
            Ground(host, tag: "Ground");
        }

        host.StepSeconds(4f);

        Assert.InRange(capsule.Transform.Position.Y, 0.85f, 0.95f);
        // The whole list is compared, so a second collision from a bounce while settling fails the
        // test, as does an event of another kind.
        Assert.Equal(["collision"], log.Events.Select(e => e.Kind));
        Assert.Equal("Ground", log.LastCollision!.Value.OtherTag);
        // The contact must lie at the ground's surface near y = 0, not at the capsule's centre,
        // which is 0.9 higher.
        Assert.InRange(log.LastCollision.Value.Position.Y, -0.1f, 0.1f);
        Assert.True(log.LastCollision.Value.Normal.Y > 0.9f, "the normal points from the ground toward the capsule");
    }

    [Fact]
    public void Body_OnTheDeadLayer_FallsThroughPlayerAndBullet_ButLandsOnTheGround()
    {
        var host = HeadlessHost.Create();
        host.Physics.SetLayerCollidesOnlyWith(DeadLayer, 0);
        Ground(host);
        // The box fills y from 0 to 2 right under the falling body. Were it solid to the body, the
        // capsule would stop near 2.9 instead of 0.9.
        var player = Box(host, "Player", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), kinematic: true);
        player.Layer = 8;
        var bullet = Bullet(host, new Vector3(0f, 4f, 0f), Vector3.Zero);
        bullet.Layer = 9;
        var bulletLog = bullet.AddComponent<ContactRecorder>();
        var body = Capsule(host, "Dead", new Vector3(0f, 8f, 0f), dynamic: true);
        body.Layer = DeadLayer;
        var log = body.AddComponent<ContactRecorder>();

        host.StepSeconds(4f);

        Assert.InRange(body.Transform.Position.Y, 0.85f, 0.95f);
        Assert.Equal([("collision", "Ground")], log.Events.Select(e => (e.Kind, e.Other)));
        // The bullet keeps its own log because a contact could be reported to one side only; both
        // sides have to stay silent about the other.
        Assert.Empty(bulletLog.Events);
        Assert.Equal(new Vector3(0f, 1f, 0f), player.Transform.Position);
    }

    [Fact]
    public void RestingBody_AfterATwoSecondHitch_StaysAtRest()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var body = Capsule(host, "Runner", new Vector3(0f, 0.9f, 0f), dynamic: true);
        // Settling happens before the rest position is taken, so the small sinking onto the ground
        // is not counted as movement caused by the hitch.
        host.StepSeconds(1f);
        var rest = body.Transform.Position;

        // The hitch is one frame of two seconds; the five ordinary frames after it give a wrongly
        // stored speed time to show as movement.
        host.Step(2f);
        host.StepFrames(5);

        Assert.True(Vector3.Distance(rest, body.Transform.Position) < 0.02f, $"moved from {rest} to {body.Transform.Position}");
        Assert.True(body.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 30f)]
    public void RestingBody_LiftedByCode_AsItsRestTimerRunsOut_FallsBackToTheGround(float frameTime)
    {
        // Eight bodies woken in turn and each lifted some frames later: among them are lifts that
        // fall on the step in which a body's rest timer runs out, which once left it hanging.
        var hanging = new List<string>();
        // Body i is turned at frame 3i and lifted at frame delay + 4i, so delay + i frames lie
        // between the two. A delay of 30 covers waits of 30 to 37 and the next, 33, covers 33 to
        // 40; together the delays try every wait from 30 to 76 frames.
        for (var delay = 30; delay < 70; delay += 3)
        {
            var host = HeadlessHost.Create();
            Ground(host);
            // Bodies stand 5 apart, from x = -20 to 15, so none wakes or holds up its neighbour.
            var bodies = Enumerable.Range(0, 8)
                .Select(i => Capsule(host, "Body" + i, new Vector3(-20f + (i * 5f), 0.9f, 0f), dynamic: true))
                .ToList();
            host.StepSeconds(10f, frameTime);
            // The latest lift comes at frame 69 + 28 = 97, which leaves about a hundred frames for
            // the fall before heights are checked.
            for (var frame = 0; frame < 200; frame++)
            {
                for (var i = 0; i < bodies.Count; i++)
                {
                    if (frame == i * 3)
                    {
                        bodies[i].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
                    }

                    if (frame == delay + (i * 4))
                    {
                        bodies[i].Transform.Position += new Vector3(0f, 20f, 0f);
                    }
                }

                host.StepFrames(1, frameTime);
            }

            // Failures are gathered rather than asserted at once, so the final message names each
            // hanging body with its delay. A height above 2 counts as hanging, since a landed body
            // is near 0.9.
            hanging.AddRange(bodies.Where(b => b.Transform.Position.Y > 2f).Select(b => $"{b.Name} lifted after {delay} frames at y {b.Transform.Position.Y}"));
        }

        Assert.Empty(hanging);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 2f)]
    public void Gravity_CanBeSwitchedOff(bool useGravity, float expectedY)
    {
        // No ground is created, so gravity alone decides the height. For the falling case
        // expectedY is an upper limit, 2 units below the start; for the floating case it is the
        // exact height, to three decimals.
        var host = HeadlessHost.Create();
        var body = Capsule(host, "Floater", new Vector3(0f, 2f, 0f), dynamic: true);
        body.GetComponent<Rigidbody>()!.UseGravity = useGravity;

        host.StepSeconds(1f);

        if (useGravity)
        {
            Assert.True(body.Transform.Position.Y < expectedY, "a falling body drops below where it started");
        }
        else
        {
            Assert.Equal(expectedY, body.Transform.Position.Y, 3);
        }
    }

    [Fact]
    public void Velocity_SetByCode_MovesTheBody_AndReadsBack()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var body = Capsule(host, "Walker", new Vector3(0f, 0.9f, 0f), dynamic: true);
        var rb = body.GetComponent<Rigidbody>()!;
        host.StepFrames(10);

        for (var i = 0; i < 60; i++)
        {
            // Y is read back and kept so that gravity and ground contact still rule the vertical
            // speed. Sixty steps of 1/60 s at 3 units per second should carry the body 3 units
            // along Z.
            rb.Velocity = new Vector3(0f, rb.Velocity.Y, 3f);
            host.Step(1f / 60f);
        }

        Assert.InRange(body.Transform.Position.Z, 2.8f, 3.2f);
        Assert.Equal(3f, rb.Velocity.Z, 1);
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.999f, "locked rotation keeps the walker upright");
    }

    [Fact]
    public void KinematicBox_MovedByCode_PushesADynamicBody_WithoutBeingPushed()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var pusher = Box(host, "Pusher", new Vector3(0f, 1f, -2f), new Vector3(2f, 2f, 1f), kinematic: true);
        pusher.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 2f);
        var crate = Capsule(host, "Crate", new Vector3(0f, 0.9f, 0f), dynamic: true);

        // Two seconds at 2 units per second take the pusher from z = -2 to 2. Its front face is
        // then at 2.5, so a crate centre beyond 2.4 can only have been carried there.
        host.StepSeconds(2f);

        Assert.Equal(2f, pusher.Transform.Position.Z, 1);
        Assert.True(crate.Transform.Position.Z > 2.4f, $"the crate should be ahead of the pusher, at {crate.Transform.Position}");
    }

    [Fact]
    public void ImpulseFromABlast_ThrowsABodyAwayAndUp()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var body = Capsule(host, "Runner", new Vector3(1f, 0.9f, 0f), dynamic: true);
        host.StepFrames(5);

        // The blast sits 1 unit to the side of the body and 0.4 below its centre, well inside the
        // radius of 5, so the throw must go towards +X and upwards.
        body.GetComponent<Rigidbody>()!.AddExplosionImpulse(10f, new Vector3(0f, 0.5f, 0f), 5f, upwards: 1f);
        host.StepFrames(10);

        Assert.True(body.Transform.Position.X > 1.5f);
        Assert.True(body.Transform.Position.Y > 1f);
    }

    [Fact]
    public void RemovedRigidbody_LeavesAStaticColliderBehind()
    {
        var host = HeadlessHost.Create();
        var body = Capsule(host, "Runner", new Vector3(0f, 5f, 0f), dynamic: true);
        host.StepFrames(10);
        host.Destroy(body.GetComponent<Rigidbody>());
        // One step passes before the height is noted, so the removal has taken effect; from then
        // on the height must stay exactly equal.
        host.StepFrames(1);
        var y = body.Transform.Position.Y;

        host.StepFrames(30);

        Assert.Equal(y, body.Transform.Position.Y);
        // There is no ground here, so the one collider counted is the capsule's own, still
        // registered without its rigid body.
        Assert.Equal(1, host.Physics.ColliderCount);
    }

    [Fact]
    public void SameScenario_PlayedTwice_EndsInTheSamePlaces()
    {
        // The positions are written in round-trip format and compared as text, so even a
        // last-digit difference fails. Rounding here would hide small drifts between runs.
        Assert.Equal(Play(), Play());

        static string Play()
        {
            var host = HeadlessHost.Create(seed: 7);
            Ground(host);
            var bodies = new List<GameObject>();
            for (var i = 0; i < 12; i++)
            {
                var x = host.Random.Range(-2f, 2f);
                var z = host.Random.Range(-2f, 2f);
                bodies.Add(Capsule(host, $"B{i}", new Vector3(x, 2f + (i * 1.1f), z), dynamic: true, width: 0.6f));
                // Unlocked rotation lets the crowded capsules tumble against each other, which
                // makes the outcome sensitive to the order in which contacts are solved.
                bodies[i].GetComponent<Rigidbody>()!.RotationLock = RotationLock.None;
            }

            host.StepSeconds(3f);
            return string.Join(";", bodies.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R}"));
        }
    }

    [Fact]
    public void Body_TurnedDead_WhileStandingOnThePlayer_FallsThroughToTheGround()
    {
        var host = HeadlessHost.Create();
        host.Physics.SetLayerCollidesOnlyWith(DeadLayer, 0);
        Ground(host);
        var player = Box(host, "Player", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), kinematic: true);
        player.Layer = 8;
        var body = Capsule(host, "Enemy", new Vector3(0f, 3f, 0f), dynamic: true);
        host.StepSeconds(1f);
        // The body must really be standing on the player's top, 2 + 0.9 = 2.9, or the layer change
        // below would not test a contact already held.
        Assert.InRange(body.Transform.Position.Y, 2.8f, 3f);

        body.Layer = DeadLayer;
        host.StepSeconds(2f);

        Assert.InRange(body.Transform.Position.Y, 0.85f, 0.95f);
    }

    [Fact]
    public void FallingBody_WithOnlyATrigger_FallsThroughTheGround_AndReportsIt()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var rocket = host.CreateObject("Rocket");
        rocket.Transform.Position = new Vector3(0f, 5f, 0f);
        var volume = rocket.AddComponent<SphereCollider>();
        volume.Radius = 0.3f;
        volume.IsTrigger = true;
        var rb = rocket.AddComponent<Rigidbody>();
        // Held kinematic first, the rocket must not move at all; switching the flag off later has
        // to start the fall on the same live body.
        rb.IsKinematic = true;
        var log = rocket.AddComponent<ContactRecorder>();
        host.StepSeconds(0.5f);
        Assert.Equal(5f, rocket.Transform.Position.Y);

        rb.IsKinematic = false;
        host.StepSeconds(1.5f);

        Assert.True(rocket.Transform.Position.Y < -1f, "nothing solid holds up a body that has only a trigger");
        Assert.Equal(1, log.Count("enter", "Ground"));
    }

    [Fact]
    public void HitVolume_UnderItsOwnRigidBody_NeverReportsItsOwnBody()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var enemy = Capsule(host, "Enemy", new Vector3(0f, 0.9f, 0f), dynamic: true);
        var hitbox = host.CreateObject("Hitbox", enemy.Transform);
        var volume = hitbox.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        // With a half height of 1.1 around y = 0.9 the volume reaches down to -0.2, which is why
        // one enter from the ground is expected.
        volume.Radius = 0.55f;
        volume.Height = 2.2f;
        var log = hitbox.AddComponent<ContactRecorder>();
        var bullet = Bullet(host, new Vector3(0f, 1f, -3f), new Vector3(0f, 0f, 35f));

        host.StepSeconds(0.5f);

        // Passing z = 3 shows that the bullet flew on through the enemy, so its single enter is
        // that of a fast body crossing the volume.
        Assert.True(bullet.Transform.Position.Z > 3f);
        Assert.Equal(0, log.Count("enter", "Enemy"));
        Assert.Equal(1, log.Count("enter", "Bullet"));
        Assert.Equal(1, log.Count("enter", "Ground"));
    }

    [Fact]
    public void BrokenPlacementByCode_DoesNotStopTheWorld()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var body = Capsule(host, "Runner", new Vector3(0f, 3f, 0f), dynamic: true);
        var bullet = Bullet(host, Vector3.Zero, Vector3.Zero);
        host.StepFrames(5);

        // The bullet keeps its NaN position to the end, so the world has to go on stepping with it
        // present, while the runner must simulate normally again once it gets a finite place.
        bullet.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        body.Transform.Position = new Vector3(0f, float.PositiveInfinity, 0f);
        host.StepFrames(5);
        body.Transform.Position = new Vector3(0f, 3f, 0f);
        host.StepSeconds(2f);

        Assert.InRange(body.Transform.Position.Y, 0.85f, 0.95f);
    }
}
