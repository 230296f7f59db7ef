using System.Numerics;
using Glyphfire.Engine.Input;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Glyphfire.Engine.Physics;

/// <summary>
/// Trigger overlaps. The physics library only tests pairs that hold a dynamic body, so we test
/// triggers ourselves: every trigger, and every solid collider that moved far in the step, asks
/// the broad phase for what lies along its path and runs the exact overlap test, or a sweep when
/// the pair moved so far in one step that it could have passed through.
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

        for (var i = 0; i < triggers.Count; i++)
        {
            Probe(triggers[i], triggersOnly: false);
        }

        // A fast solid body (one moved by code after a frame hitch) may have jumped over a resting trigger.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsTrigger && MovedFar(c))
            {
                Probe(c, triggersOnly: true);
            }
        }
    }

    private static bool MovedFar(Collider c)
    {
        var body = c.Body!.Jitter;
        var moved = (body.Position - c.Body.PreviousPosition).LengthSquared();
        if (moved < 1e-8f)
        {
            return false;
        }

        var box = c.Shape!.WorldBoundingBox;
        var extent = JVector.Min(box.Max - box.Min, new JVector(float.MaxValue));
        var smallest = MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z));
        return moved > 0.25f * smallest * smallest;
    }

    private void Probe(Collider self, bool triggersOnly)
    {
        var body = self.Body!;
        var box = self.Shape!.WorldBoundingBox;
        var back = body.PreviousPosition - body.Jitter.Position;
        var swept = new JBoundingBox(JVector.Min(box.Min, box.Min + back), JVector.Max(box.Max, box.Max + back));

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

            var touched = previousPairs.TryGetValue(key, out var before);
            if (touched && before.StandsStill())
            {
                // Neither moved nor changed shape since the last step: the same overlap, the same contact.
                currentPairs.Add(key, before);
            }
            else if (Touch(self, other, sweep: !touched, out var point, out var normal))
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
        if (!moving && !Overlaps(shapeA.WorldBoundingBox, shapeB.WorldBoundingBox))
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

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private readonly record struct TriggerPair(Collider A, int IdA, Collider B, int IdB, Vector3 Point, Vector3 Normal, Placement PlacedA, Placement PlacedB)
    {
        public bool StandsStill() => PlacedA.Holds(A) && PlacedB.Holds(B);
    }

    /// <summary>Where a collider's shape stood when a contact was found, and which shape it was.</summary>
    private readonly record struct Placement(ColliderShape? Shape, JVector Position, JQuaternion Orientation)
    {
        public static Placement Of(Collider c) => new(c.Shape, c.Body!.Jitter.Position, c.Body.Jitter.Orientation);

        public bool Holds(Collider c) =>
            c.Shape == Shape && c.Body is { } body && body.Jitter.Position == Position && body.Jitter.Orientation == Orientation;
    }
}
