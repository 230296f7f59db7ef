using System.Numerics;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Scene;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Glyphfire.Engine.Physics;

/// <summary>
/// Trigger overlaps. The physics library only tests pairs that hold a dynamic body, so we test
/// triggers ourselves. A pair in which neither side moved or changed shape since the last step
/// keeps its answer; only colliders that moved ask the broad phase for what lies along their path
/// (a trigger for everything, a solid collider for triggers) and run the exact overlap test, or a
/// sweep when the pair did not touch before, so a fast body cannot pass through.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = [];
    private Dictionary<long, TriggerPair> currentPairs = [];
    private Dictionary<long, TriggerPair> previousPairs = [];

    private void DetectTriggers()
    {
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        currentPairs.Clear();

        // Most colliders of a level stand still; their pairs would only be worked out again to
        // the same result, so they are carried over as they were. Standing still means the same
        // place, shape, layer and body: a change of any of these has the collider look afresh.
        foreach (var (key, pair) in previousPairs)
        {
            if (pair.StandsStill() && MayMeet(pair.A, pair.B))
            {
                currentPairs.Add(key, pair);
            }
        }

        var all = layersChanged;
        layersChanged = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (all || !c.Probed.Holds(c))
            {
                c.Probed = Placement.Of(c);
                Probe(c, triggersOnly: !c.IsTrigger);
            }
        }
    }

    private void Probe(Collider self, bool triggersOnly)
    {
        var body = self.Body!;
        var swept = Swept(self.Shape!.WorldBoundingBox, body.Jitter.Position - body.PreviousPosition);

        candidates.Clear();
        world.DynamicTree.Query(candidates, in swept);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape { Owner: var other } || other.Body is null)
            {
                continue;
            }

            if ((triggersOnly && !other.IsTrigger) || !MayMeet(self, other))
            {
                continue;
            }

            var key = PairKey(self.Id, other.Id);
            if (currentPairs.ContainsKey(key))
            {
                continue;
            }

            var touched = previousPairs.ContainsKey(key);
            if (Touch(self, other, sweep: !touched, out var point, out var normal))
            {
                currentPairs.Add(key, new TriggerPair(self, self.Id, other, other.Id, point, normal, Placement.Of(self), Placement.Of(other)));
            }
        }
    }

    /// <summary>
    /// Do the two shapes overlap now, or (with <paramref name="sweep"/>, for pairs that did not
    /// touch before) did they meet on the way during this step?
    /// </summary>
    private static bool Touch(Collider a, Collider b, bool sweep, out Vector3 point, out Vector3 normal)
    {
        var shapeA = a.Shape!;
        var shapeB = b.Shape!;
        var bodyA = a.Body!.Jitter;
        var bodyB = b.Body!.Jitter;
        var posA = bodyA.Position;
        var posB = bodyB.Position;
        var oriA = bodyA.Orientation;
        var oriB = bodyB.Orientation;

        var startA = a.Body.PreviousPosition;
        var startB = b.Body.PreviousPosition;
        var sweepA = posA - startA;
        var sweepB = posB - startB;
        var moving = sweep && (sweepA - sweepB).LengthSquared() > 1e-8f;

        // Most pairs the broad phase hands over stand apart, and most that touch are round:
        // both have answers far cheaper than the library's iterative overlap and contact.
        if (moving
            ? !Overlaps(Swept(shapeA.WorldBoundingBox, sweepA), Swept(shapeB.WorldBoundingBox, sweepB))
            : !Overlaps(shapeA.WorldBoundingBox, shapeB.WorldBoundingBox))
        {
            point = default;
            normal = default;
            return false;
        }

        var roundA = RoundShapes.TryGet(a, out var fromA, out var toA, out var radiusA);
        var roundB = RoundShapes.TryGet(b, out var fromB, out var toB, out var radiusB);
        if (roundA && roundB)
        {
            if (RoundShapes.Contact(fromA, toA, radiusA, fromB, toB, radiusB, out point, out normal))
            {
                return true;
            }
        }
        else if (roundA && RoundShapes.TryContact(fromA, toA, radiusA, shapeB, oriB, posB, out var touches, out point, out normal))
        {
            if (touches)
            {
                return true;
            }
        }
        else if (roundB && RoundShapes.TryContact(fromB, toB, radiusB, shapeA, oriA, posA, out touches, out point, out normal))
        {
            if (touches)
            {
                // Worked out from B's side; the contact's normal runs from A to B.
                normal = -normal;
                return true;
            }
        }
        else if (NarrowPhase.Overlap(shapeA, shapeB, oriA, oriB, posA, posB))
        {
            NarrowPhase.Collision(shapeA, shapeB, oriA, oriB, posA, posB, out var pA, out var pB, out var n, out _);
            point = ((pA + pB) * 0.5f).ToEngine();
            normal = n.ToEngine();
            return true;
        }

        if (moving
            && NarrowPhase.Sweep(shapeA, shapeB, oriA, oriB, startA, startB, sweepA, sweepB, out var hitA, out var hitB, out var hitNormal, out var lambda)
            && lambda is >= 0f and <= 1f)
        {
            // The library gives the points where the shapes started; move them on to the moment of impact.
            point = ((hitA + (sweepA * lambda) + hitB + (sweepB * lambda)) * 0.5f).ToEngine();
            normal = hitNormal.ToEngine();
            return true;
        }

        point = default;
        normal = default;
        return false;
    }

    /// <summary>The box a shape's box sweeps through on its way here, along <paramref name="sweep"/>.</summary>
    private static JBoundingBox Swept(in JBoundingBox end, JVector sweep) =>
        new(JVector.Min(end.Min, end.Min - sweep), JVector.Max(end.Max, end.Max - sweep));

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private readonly record struct TriggerPair(Collider A, int IdA, Collider B, int IdB, Vector3 Point, Vector3 Normal, Placement PlacedA, Placement PlacedB)
    {
        public bool StandsStill() => PlacedA.Holds(A) && PlacedB.Holds(B);
    }
}

/// <summary>
/// Where a collider's shape stood, which shape it was, on which layer and as part of which body:
/// when a contact was found, or when the collider last looked for overlaps.
/// </summary>
internal readonly record struct Placement(ColliderShape? Shape, JVector Position, JQuaternion Orientation, int Layer, GameObject? BodyObject)
{
    public static Placement Of(Collider c) =>
        c.Body is { } body ? new(c.Shape, body.Jitter.Position, body.Jitter.Orientation, c.GameObject.Layer, PhysicsWorld.BodyOwner(c)) : default;

    /// <summary>
    /// Does the collider still stand as this says? Asked after a step only, where this is the
    /// placement the collider was last found at: a body that did not move this step need not be read.
    /// </summary>
    public bool Holds(Collider c) =>
        c is { Shape: { } shape, Body: { } body }
        && (body.Unmoved
            ? shape == Shape && c.GameObject.Layer == Layer && PhysicsWorld.BodyOwner(c) == BodyObject
            : Of(c).Same(this));

    // The library's vector and rotation types compare with operators; this keeps the check free of boxing.
    public bool Same(in Placement other) =>
        Shape == other.Shape && Position == other.Position && Orientation == other.Orientation && Layer == other.Layer && BodyObject == other.BodyObject;
}
