/*
 * Drives the physics of a headless host through scripted scenes and checks which contact events
 * its objects receive. Each test creates its own host, places objects with the PhysicsFixture
 * helpers, attaches ContactRecorder components, steps time by hand and then counts the recorded
 * events by kind and by the other object's name. Those names ("Target", "Player", "Zone")
 * therefore tie the set-up to the assertions. The step lengths matter as much as the scene: short
 * frames, 0.1 s frames and a two-second hitch decide how far a body moves between two frames.
 * Recorders go on before the first step, so that no early event is missed.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using static Glyphfire.Engine.Tests.Physics.PhysicsFixture;

namespace Glyphfire.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not run in parallel with
/// other classes that carry the same collection name.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class TriggerTests
{
    public enum TargetKind
    {
        DynamicCapsule,
        StaticBox,
        KinematicBox,
        StaticTriggerBox,
    }

    /// <summary>
    /// Every kind is named "Target", because the bullet test counts events under that name. The
    /// last arm is the default, so StaticTriggerBox lands there, and so would a newly added kind
    /// that gets no arm of its own.
    /// </summary>
    private static GameObject MakeTarget(EngineHost host, TargetKind kind, Vector3 at) => kind switch
    {
        TargetKind.DynamicCapsule => Capsule(host, "Target", at, dynamic: true),
        TargetKind.StaticBox => Box(host, "Target", at, new Vector3(0.8f, 1.8f, 0.8f), kinematic: false),
        TargetKind.KinematicBox => Box(host, "Target", at, new Vector3(0.8f, 1.8f, 0.8f), kinematic: true),
        _ => MakeTriggerBox(host, at),
    };

    private static GameObject MakeTriggerBox(EngineHost host, Vector3 at)
    {
        var obj = Box(host, "Target", at, new Vector3(0.8f, 1.8f, 0.8f), kinematic: false);
        // The Box call has no trigger argument here, so the flag is set on the finished collider,
        // before the host takes its first step.
        obj.GetComponent<BoxCollider>()!.IsTrigger = true;
        return obj;
    }

    /// <summary>
    /// The bullet covers 35 units per second. At 60 frames per second that is about 0.58 units a
    /// frame, at 24 about 1.46, which is more than the 0.8 depth of the box targets, so a check of
    /// end positions alone could miss them. The count must be one on both sides for solid and
    /// trigger targets alike.
    /// </summary>
    [Theory]
    [InlineData(TargetKind.DynamicCapsule, 60f)]
    [InlineData(TargetKind.StaticBox, 60f)]
    [InlineData(TargetKind.KinematicBox, 60f)]
    [InlineData(TargetKind.StaticTriggerBox, 60f)]
    [InlineData(TargetKind.DynamicCapsule, 24f)]
    [InlineData(TargetKind.StaticBox, 24f)]
    [InlineData(TargetKind.KinematicBox, 144f)]
    public void Bullet_CrossingATarget_ReportsExactlyOneEnterOnEachSide(TargetKind kind, float framesPerSecond)
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var target = MakeTarget(host, kind, new Vector3(0f, 0.9f, 5f));
        var targetLog = target.AddComponent<ContactRecorder>();
        var bullet = Bullet(host, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 35f));
        var bulletLog = bullet.AddComponent<ContactRecorder>();

        host.StepSeconds(0.5f, 1f / framesPerSecond);

        // Half a second at 35 units per second is 17.5 units, well beyond the target at z = 5.
        // Without this check, a bullet that stopped inside the target could also give one enter.
        Assert.True(bullet.Transform.Position.Z > 10f, "the bullet should have passed the target by now");
        Assert.Equal(1, bulletLog.Count("enter", "Target"));
        Assert.Equal(1, targetLog.Count("enter", "Bullet"));
        // The bullet flies level at height 1, so an enter from the ground would mean a contact
        // reported off its path.
        Assert.Equal(0, bulletLog.Count("enter", "Ground"));
    }

    /// <summary>
    /// Here a single frame is long enough to carry the bullet from in front of the capsule to far
    /// behind it. The enter must come from the path travelled, not from an overlap at the end of
    /// the frame.
    /// </summary>
    [Fact]
    public void Bullet_AfterATwoSecondHitch_DoesNotTunnelThroughACapsuleInItsPath()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var target = Capsule(host, "Target", new Vector3(0f, 0.9f, 5f), dynamic: true);
        var targetLog = target.AddComponent<ContactRecorder>();
        var bullet = Bullet(host, new Vector3(0f, 1f, 2f), new Vector3(0f, 0f, 35f));

        host.StepFrames(2);
        // At full speed the 3 units from the bullet's start to the capsule's centre take under 0.1
        // s, a small part of this frame.
        host.Step(2f);
        host.StepFrames(2);

        // The bullet starts at z = 2, so it must have covered more than 8 units. This rules out a
        // run in which it never reached the capsule's far side.
        Assert.True(bullet.Transform.Position.Z > 10f, "the hitch should have carried the bullet past the capsule");
        Assert.Equal(1, targetLog.Count("enter", "Bullet"));
    }

    /// <summary>
    /// The player's trigger stands at the origin and the copy is placed at z = 22. If the first
    /// step swept the hitbox from the origin to its spawn point, the sweep would cross the player
    /// and record a false enter.
    /// </summary>
    [Fact]
    public void TemplatePlacedAtItsSpawnPoint_DoesNotSweepFromWhereItWasMade()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var player = Capsule(host, "Player", new Vector3(0f, 0.9f, 0f), dynamic: false);
        var volume = player.GetComponent<CapsuleCollider>()!;
        volume.IsTrigger = true;
        var template = host.Templates.Register("Probe", root =>
        {
            root.AddComponent<Rigidbody>().RotationLock = RotationLock.All;
            root.AddComponent<CapsuleCollider>().Height = 1.8f;
            // The trigger sits on a child object, so the test also covers a collider whose
            // position comes from its parent rather than from its own transform.
            var hitbox = root.Host.CreateObject("Hitbox", root.Transform);
            var trigger = hitbox.AddComponent<CapsuleCollider>();
            trigger.IsTrigger = true;
            trigger.Height = 1.8f;
            trigger.Center = new Vector3(0f, 0.9f, 0f);
        });
        var level = host.CreateObject("Level");
        var spawned = host.Instantiate(template, level.Transform, new Vector3(0f, 0f, 22f));
        // Index 0 works because the template gives its root a single child, the hitbox. The
        // recorder is added to this copy before any step is taken.
        var log = spawned.Transform.Children[0].GameObject.AddComponent<ContactRecorder>();

        host.StepFrames(3);

        Assert.Equal(0, log.Count("enter", "Player"));
    }

    /// <summary>
    /// The same rule as for templates, but for a plain object moved by assigning its position: the
    /// first step must take the assigned place as the start of the movement.
    /// </summary>
    [Fact]
    public void BodyPlacedByCodeBeforeItsFirstStep_StartsThere_WithoutSweepingFromWhereItWasMade()
    {
        var host = HeadlessHost.Create();
        var player = Capsule(host, "Player", new Vector3(0f, 0.9f, 0f), dynamic: false);
        player.GetComponent<CapsuleCollider>()!.IsTrigger = true;
        var volume = host.CreateObject("Volume");
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var log = volume.AddComponent<ContactRecorder>();
        // The move comes after the collider was added, and that order is the point of the test.
        // The collider already exists at the place where the object was made when the code carries
        // it 30 units away.
        volume.Transform.Position = new Vector3(0f, 0.9f, 30f);

        host.StepFrames(3);

        Assert.Equal(0, log.Count("enter", "Player"));
    }

    /// <summary>
    /// The player is moved by its Mover at 12 units per second and the marker is a trigger just 0.2
    /// deep, so a long frame can put the player on the far side without the two overlapping at
    /// either end.
    /// </summary>
    [Fact]
    public void KinematicPlayer_AfterAHitch_StillEntersAStaticStopMarkerItJumpedOver()
    {
        var host = HeadlessHost.Create();
        var player = Capsule(host, "Player", new Vector3(0f, 0.9f, 0f), dynamic: false);
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 12f);
        var marker = Box(host, "Stop", new Vector3(0f, 0.9f, 2.5f), new Vector3(2f, 2f, 0.2f), kinematic: false);
        marker.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = player.AddComponent<ContactRecorder>();

        host.StepFrames(1);
        host.Step(2f);
        host.StepFrames(2);

        // The marker's centre is at 2.5, so a position beyond 4 shows that the player went past it
        // instead of stopping in it.
        Assert.True(player.Transform.Position.Z > 4f);
        Assert.Equal(1, log.Count("enter", "Stop"));
    }

    /// <summary>
    /// At 60 frames per second the bullet moves about 0.58 units a frame, at 10 it moves 3.5.
    /// Contact point and normals must hold at both rates, so they may not depend on where a frame
    /// happens to end.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(10f)]
    public void TriggerEnter_TellsWhereAndFromWhichSide(float framesPerSecond)
    {
        var host = HeadlessHost.Create();
        var wall = Box(host, "Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f), kinematic: false);
        var wallLog = wall.AddComponent<ContactRecorder>();
        var bullet = Bullet(host, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 35f));
        var log = bullet.AddComponent<ContactRecorder>();

        host.StepSeconds(0.4f, 1f / framesPerSecond);

        // LastEnter is nullable, so reading Value throws and fails the test when no enter was
        // recorded.
        var hit = log.LastEnter!.Value;
        // The wall is 1 deep around z = 5, so its faces lie at 4.5 and 5.5. The range allows 0.2
        // beyond each.
        Assert.InRange(hit.Position.Z, 4.3f, 5.7f);
        Assert.Equal(1f, hit.Position.Y, 1);
        // Each side gets its own normal, pointing from the other object towards the receiver. The
        // bullet flies along +Z, so it is given about -Z and the wall about +Z.
        Assert.True(hit.Normal.Z < -0.9f, $"the bullet is told the wall lies ahead: {hit.Normal}");
        Assert.True(wallLog.LastEnter!.Value.Normal.Z > 0.9f, $"the wall is told the bullet came from behind it: {wallLog.LastEnter.Value.Normal}");
    }

    [Fact]
    public void TriggerStay_IsReportedOnEveryFixedStepWhileOverlapping()
    {
        var host = HeadlessHost.Create();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var visitor = Box(host, "Visitor", Vector3.Zero, Vector3.One, kinematic: true);
        var log = visitor.AddComponent<ContactRecorder>();

        // A frame of 0.02 s holds exactly one fixed step: one enter, then a stay on each later step.
        host.StepFrames(50, 0.02f);

        Assert.Equal(1, log.Count("enter", "Zone"));
        // 50 frames make 50 fixed steps: the first gives the enter and the other 49 a stay each.
        Assert.Equal(49, log.Count("stay", "Zone"));

        // The zone reaches 2 units from the origin, so at x = 10 the visitor is clear of it. The
        // exit must come once over three steps, and the stay count must remain 49, so the step
        // that reports the exit adds no stay.
        visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        host.StepFrames(3, 0.02f);
        Assert.Equal(1, log.Count("exit", "Zone"));
        Assert.Equal(49, log.Count("stay", "Zone"));
    }

    /// <summary>
    /// The ways in which a handler can take its own collider out of play while contacts are still
    /// being reported.
    /// </summary>
    public enum HandlerAction
    {
        DisableCollider,
        DestroyObject,
        DeactivateObject,
        RemoveCollider,
    }

    /// <summary>
    /// Whatever the handler does to its collider, the enter being handled is the last event that
    /// object receives, even for a second recorder on the same object.
    /// </summary>
    [Theory]
    [InlineData(HandlerAction.DisableCollider)]
    [InlineData(HandlerAction.DestroyObject)]
    [InlineData(HandlerAction.DeactivateObject)]
    [InlineData(HandlerAction.RemoveCollider)]
    public void Trigger_SwitchedOffInsideItsEnterHandler_ReportsNothingMore(HandlerAction action)
    {
        var host = HeadlessHost.Create();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var visitor = Box(host, "Visitor", Vector3.Zero, Vector3.One, kinematic: true);
        var log = visitor.AddComponent<ContactRecorder>();
        // Added after the acting recorder, so it would be told second. It must stay empty, which
        // means the state of the collider is checked again between two components of one object,
        // not just between two steps.
        var second = visitor.AddComponent<ContactRecorder>();
        log.OnFirstEnter = (self, _) =>
        {
            var collider = self.GetComponent<BoxCollider>()!;
            switch (action)
            {
                case HandlerAction.DisableCollider:
                    collider.Enabled = false;
                    break;
                case HandlerAction.DestroyObject:
                    // Destroying the object takes effect at the end of the frame, so it still
                    // exists during the remaining fixed steps.
                    self.Host.Destroy(self.GameObject);
                    break;
                case HandlerAction.DeactivateObject:
                    self.GameObject.SetActive(false);
                    break;
                default:
                    // RemoveCollider arrives here: the collider component alone is destroyed,
                    // while the object and its recorders live on.
                    self.Host.Destroy(collider);
                    break;
            }
        };

        // Frames of 0.1 s hold five fixed steps each, so later steps of the same frame come
        // before the end-of-frame destruction and must skip the switched-off collider themselves.
        host.StepSeconds(0.5f, 0.1f);

        Assert.Equal(["enter"], log.Events.Select(e => e.Kind));
        Assert.Empty(second.Events);

        // The zone may have heard of the enter before the visitor's handler ran; never anything after it.
        Assert.True(zoneLog.Events.Count <= 1 && zoneLog.Events.All(e => e.Kind == "enter"), string.Join(", ", zoneLog.Events));
    }

    /// <summary>
    /// The visitor's front face starts at z = -2.5 and the zone begins at -2. At 5 units per second
    /// they would meet after 0.1 s, so an event would follow if either outlived the level.
    /// </summary>
    [Fact]
    public void ObjectsDestroyedWithTheirLevel_ReportNothing()
    {
        var host = HeadlessHost.Create();
        var level = host.CreateObject("Level");
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.Transform.SetParent(level.Transform);
        var visitor = Box(host, "Visitor", new Vector3(0f, 0f, -3f), Vector3.One, kinematic: true);
        visitor.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 5f);
        visitor.Transform.SetParent(level.Transform);
        var log = visitor.AddComponent<ContactRecorder>();
        var bystander = Bullet(host, new Vector3(0f, 0f, 3f), Vector3.Zero, "Bystander");
        var bystanderLog = bystander.AddComponent<ContactRecorder>();

        host.StepFrames(1);
        host.Destroy(level);
        host.StepSeconds(2f);

        Assert.Empty(log.Events);
        Assert.Empty(bystanderLog.Events);
        // The bystander has no parent, so its collider is the one left. A higher count would mean
        // that colliders of the destroyed level are still registered.
        Assert.Equal(1, host.Physics.ColliderCount);
    }

    /// <summary>
    /// Disabling a collider ends the overlap instead of pausing it. After three steps without the
    /// collider, the first step with it counts as a new enter, although neither object has moved.
    /// </summary>
    [Fact]
    public void ReEnabledCollider_EntersAgain()
    {
        var host = HeadlessHost.Create();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var visitor = Box(host, "Visitor", Vector3.Zero, Vector3.One, kinematic: true);
        var log = visitor.AddComponent<ContactRecorder>();

        host.StepFrames(3, 0.02f);
        visitor.GetComponent<BoxCollider>()!.Enabled = false;
        host.StepFrames(3, 0.02f);
        visitor.GetComponent<BoxCollider>()!.Enabled = true;
        host.StepFrames(1, 0.02f);

        Assert.Equal(2, log.Count("enter", "Zone"));
    }

    /// <summary>
    /// An exception in one side's handler must neither stop the step nor keep the event from the
    /// other side. The logged error has to name both the component type and the handler, so that it
    /// can be traced.
    /// </summary>
    [Fact]
    public void ThrowingHandler_IsLogged_AndTheOtherSideIsStillTold()
    {
        var host = HeadlessHost.Create();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<Thrower>();
        var visitor = Box(host, "Visitor", Vector3.Zero, Vector3.One, kinematic: true);
        var log = visitor.AddComponent<ContactRecorder>();

        host.StepFrames(1, 0.02f);

        Assert.Equal(1, log.Count("enter", "Zone"));
        Assert.Contains(host.Recorder.Errors, l => l.Contains("Thrower", StringComparison.Ordinal) && l.Contains("OnTriggerEnter", StringComparison.Ordinal));
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// An override must repeat the access of the method it overrides, here protected internal.
        /// </summary>
        protected internal override void OnTriggerEnter(Contact contact) => throw new InvalidOperationException("boom");
    }
}
