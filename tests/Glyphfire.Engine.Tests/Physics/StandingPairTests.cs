/*
 * Checks that two overlapping colliders at rest keep their contact, and that changes of size,
 * layer, rotation, parent or body still start or end it. The tests let a trigger zone and a
 * visitor stand for a few frames, make one change, step again and read the zone's ContactRecorder.
 * Frames last 0.02 s, and one stay per frame is expected of an undisturbed pair. Since the log
 * covers the whole run, single-enter checks also rule out a contact that was dropped and started
 * anew.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using static Glyphfire.Engine.Tests.Physics.PhysicsFixture;

namespace Glyphfire.Engine.Tests.Physics;

/// <summary>
/// Pairs of colliders that do not move keep their answer from step to step; these are the
/// changes that are not moves and must still be seen.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class StandingPairTests
{
    /// <summary>
    /// Nothing has no case in the switch: it is the control run, in which the pair must simply go
    /// on staying.
    /// </summary>
    public enum Change
    {
        Nothing,
        DisableVisitor,
        ForbidLayers,
        ShrinkZone,
        MoveVisitorAway,
        VisitorToAForbiddenLayer,
        DeactivateVisitorObject,
        MoveZoneAway,
        TurnZoneAway,
    }

    // A collider switched off leaves without a word, as it always has; the others hear an exit.
    [Theory]
    [InlineData(Change.Nothing, true, 0)]
    [InlineData(Change.DisableVisitor, false, 0)]
    [InlineData(Change.ForbidLayers, false, 1)]
    [InlineData(Change.ShrinkZone, false, 1)]
    [InlineData(Change.MoveVisitorAway, false, 1)]
    [InlineData(Change.VisitorToAForbiddenLayer, false, 1)]
    [InlineData(Change.DeactivateVisitorObject, false, 0)]
    [InlineData(Change.MoveZoneAway, false, 1)]
    [InlineData(Change.TurnZoneAway, false, 1)]
    public void AStillPair_StaysUntilSomethingChanges(Change change, bool staysAfter, int exits)
    {
        var host = HeadlessHost.Create();

        // Set before anything stands, so that a later move to the layer is the only news.
        host.Physics.SetLayerCollision(0, 5, false);
        // The zone reaches 2 from the origin and the visitor spans x from 1 to 2, so they overlap
        // at the start and each change below only has to undo that.
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var visitor = Box(host, "Visitor", new Vector3(1.5f, 0f, 0f), Vector3.One, kinematic: false);
        visitor.Layer = 3;
        var log = zone.AddComponent<ContactRecorder>();

        host.StepFrames(5, 0.02f);
        // Marks where the log stands, so that only events after the change are counted as stays
        // and exits.
        var before = log.Events.Count;
        switch (change)
        {
            case Change.DisableVisitor:
                visitor.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Change.ForbidLayers:
                // Only the rule changes here; both objects keep their place, shape and layer, so
                // nothing on the colliders themselves tells of it.
                host.Physics.SetLayerCollision(0, 3, false);
                break;
            case Change.ShrinkZone:
                // The zone now reaches 0.5 from its centre, short of the visitor's near side at x
                // = 1.
                zone.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1f, 1f);
                break;
            case Change.MoveVisitorAway:
                visitor.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case Change.VisitorToAForbiddenLayer:
                // Layer 5 was barred from meeting the zone's layer 0 before the first step, so the
                // rules stay as they are and only the visitor's layer is new.
                visitor.Layer = 5;
                break;
            case Change.DeactivateVisitorObject:
                visitor.SetActive(false);
                break;
            case Change.MoveZoneAway:
                zone.Transform.Position = new Vector3(0f, 10f, 0f);
                break;
            case Change.TurnZoneAway:
                // A long thin zone turned about its end swings off the visitor without its centre moving.
                zone.GetComponent<BoxCollider>()!.Size = new Vector3(4f, 0.5f, 0.5f);
                // The thin zone still reaches x = 2, so the contact goes on. These frames let the
                // new size settle, and the mark is taken again so that their events are not
                // counted.
                host.StepFrames(5, 0.02f);
                before = log.Events.Count;
                // The quarter turn lays the long side along Z. Along X the zone then reaches only
                // 0.25, while the visitor begins at 1.
                zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                break;
        }

        host.StepFrames(5, 0.02f);

        var after = log.Events.Skip(before).ToList();
        // Counted over the whole log: one enter in total means that no change made the pair part
        // and meet again.
        Assert.Equal(1, log.Count("enter", "Visitor"));
        Assert.Equal(exits, after.Count(e => e.Kind == "exit"));
        // Five frames must give exactly five stays, or none at all; a single late stay after the
        // change would fail.
        Assert.Equal(staysAfter ? 5 : 0, after.Count(e => e.Kind == "stay"));
    }

    [Fact]
    public void AStillZone_ScaledDown_LetsTheVisitorGo()
    {
        var host = HeadlessHost.Create();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        Box(host, "Visitor", new Vector3(1.5f, 0f, 0f), Vector3.One, kinematic: false);
        var log = zone.AddComponent<ContactRecorder>();
        host.StepFrames(5, 0.02f);

        // The shape takes its new size at the end of the step that sees the scale.
        zone.Transform.LocalScale = new Vector3(0.25f);
        host.StepFrames(5, 0.02f);

        Assert.Equal(1, log.Count("exit", "Visitor"));
        // The exit must also be the last event, so no stay or new enter may follow once the zone
        // has shrunk from 4 to 1 and reaches only 0.5.
        Assert.Equal("exit", log.Events[^1].Kind);
    }

    [Fact]
    public void LayersAllowedAgain_MeetWithoutAMove()
    {
        var host = HeadlessHost.Create();
        // The pair is barred from the start and shares one centre, so the later enter can come
        // only from the rule being lifted.
        host.Physics.SetLayerCollision(0, 3, false);
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var visitor = Box(host, "Visitor", Vector3.Zero, Vector3.One, kinematic: false);
        visitor.Layer = 3;
        var log = zone.AddComponent<ContactRecorder>();

        host.StepFrames(3, 0.02f);
        Assert.Empty(log.Events);
        host.Physics.SetLayerCollision(0, 3, true);
        // A single frame must be enough for the enter. The exact list at the end leaves no room
        // for a stay between enter and exit.
        host.StepFrames(1, 0.02f);
        visitor.Layer = 4;
        // The new layer is barred in the same gap between steps, so the zone never sees the
        // visitor on layer 4 as something it may meet.
        host.Physics.SetLayerCollision(0, 4, false);
        host.StepFrames(1, 0.02f);

        Assert.Equal(["enter", "exit"], log.Events.Select(e => e.Kind));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStillPair_ThatBecomesOneBody_Parts(bool byReparenting)
    {
        // Neither collider moves: only the body each belongs to changes.
        var host = HeadlessHost.Create();
        // The holder has no rigid body yet, so sharing it as a parent does not make the two
        // colliders one body and they still meet.
        var holder = host.CreateObject("Holder");
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.Transform.SetParent(holder.Transform);
        var visitor = Box(host, "Visitor", new Vector3(1.5f, 0f, 0f), Vector3.One, kinematic: false);
        if (!byReparenting)
        {
            visitor.Transform.SetParent(holder.Transform);
        }

        var log = zone.AddComponent<ContactRecorder>();
        host.StepFrames(5, 0.02f);
        Assert.Equal(1, log.Count("enter", "Visitor"));

        // From here the colliders under the holder belong to its body. If both are children the
        // pair must part; if only the zone is, it must go on.
        var rb = holder.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        if (byReparenting)
        {
            host.StepFrames(3, 0.02f);
            // Joining a body must not by itself end a contact with an outsider; the exit is due
            // only after the visitor is moved under the same holder.
            Assert.Equal(0, log.Count("exit"));
            visitor.Transform.SetParent(holder.Transform);
        }

        host.StepFrames(3, 0.02f);
        Assert.Equal(1, log.Count("exit", "Visitor"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStillCollider_ThatMayNowMeetAnother_Enters(bool byLayer)
    {
        // Nothing moves: the visitor goes to a layer the zone meets, or the zone stops being a
        // part of the visitor's body when that loses its rigid body.
        var host = HeadlessHost.Create();
        host.Physics.SetLayerCollision(0, 5, false);
        // In the body variant the visitor needs a rigid body of its own, which makes the zone
        // parented under it part of the same body and is destroyed later.
        var visitor = Box(host, "Visitor", new Vector3(1.5f, 0f, 0f), Vector3.One, kinematic: !byLayer);
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        if (byLayer)
        {
            visitor.Layer = 5;
        }
        else
        {
            zone.Transform.SetParent(visitor.Transform);
        }

        var log = zone.AddComponent<ContactRecorder>();
        host.StepFrames(5, 0.02f);
        // The shapes overlap from the first frame, so an empty log shows that the layer rule or
        // the shared body is what keeps them apart.
        Assert.Empty(log.Events);

        if (byLayer)
        {
            visitor.Layer = 3;
        }
        else
        {
            // The zone remains a child of the visitor; only the rigid body that joined them goes,
            // and that alone must let them meet.
            host.Destroy(visitor.GetComponent<Rigidbody>()!);
        }

        host.StepFrames(3, 0.02f);
        Assert.Equal(1, log.Count("enter", "Visitor"));
    }

    [Fact]
    public void ATriggerTakenOutOfItsOwnBody_MeetsThatBody()
    {
        var host = HeadlessHost.Create();
        var body = Box(host, "Body", Vector3.Zero, Vector3.One, kinematic: true);
        var volume = host.CreateObject("Volume");
        volume.Transform.SetParent(body.Transform);
        var sphere = volume.AddComponent<SphereCollider>();
        // A radius of 1 encloses the unit box, whose corners are about 0.87 from its centre, so
        // the overlap is certain and only ownership decides whether it counts.
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        var log = volume.AddComponent<ContactRecorder>();

        host.StepFrames(3, 0.02f);
        Assert.Empty(log.Events);

        // Same place, but no longer a part of the body: now the two are strangers that overlap.
        volume.Transform.SetParent(null);
        host.StepFrames(3, 0.02f);

        Assert.Equal(1, log.Count("enter", "Body"));
    }
}
