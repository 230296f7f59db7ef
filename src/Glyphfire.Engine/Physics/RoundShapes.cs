using System.Numerics;
using Glyphfire.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glyphfire.Engine.Physics;

/// <summary>
/// Spheres and capsules under a uniform scale are a segment with a radius, so their overlap and
/// contact have a closed form: the closest points of two segments. The trigger check uses it for
/// small fast triggers, hit volumes and reach spheres instead of the library's iterative solver, which is
/// many times dearer and was most of a fought section's physics.
/// </summary>
internal static class RoundShapes
{
    /// <summary>The collider's core segment and radius in world space, if it is round and evenly scaled.</summary>
    public static bool TryGet(Collider c, out Vector3 from, out Vector3 to, out float radius)
    {
        from = to = default;
        radius = 0f;
        var shape = c.Shape!;
        var m = shape.Transformation;
        var s = m.M11;
        if (MathF.Abs(m.M22 - s) > 1e-5f * s || MathF.Abs(m.M33 - s) > 1e-5f * s)
        {
            return false;
        }

        var body = c.Body!.Jitter;
        var rotation = body.Orientation.ToEngine();
        var centre = body.Position.ToEngine() + Vector3.Transform(shape.Translation.ToEngine(), rotation);
        switch (shape.OriginalShape)
        {
            case SphereShape sphere:
                from = to = centre;
                radius = sphere.Radius * s;
                return true;
            case CapsuleShape capsule:
                var half = Vector3.Transform(Vector3.UnitY, rotation) * (capsule.Length * 0.5f * s);
                from = centre - half;
                to = centre + half;
                radius = capsule.Radius * s;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Do two round shapes overlap? Gives the library's contact: the midpoint of the deepest points
    /// of each inside the other, and the normal from the first toward the second.
    /// </summary>
    public static bool Contact(Vector3 fromA, Vector3 toA, float radiusA, Vector3 fromB, Vector3 toB, float radiusB, out Vector3 point, out Vector3 normal)
    {
        ClosestPoints(fromA, toA, fromB, toB, out var onA, out var onB);
        var between = onB - onA;
        var distance = between.Length();
        var reach = radiusA + radiusB;
        if (distance >= reach)
        {
            point = default;
            normal = default;
            return false;
        }

        // Centres on top of each other: any direction is as deep as another.
        normal = distance > 1e-6f ? between / distance : Vector3.UnitY;
        point = ((onA + (normal * radiusA)) + (onB - (normal * radiusB))) * 0.5f;
        return true;
    }

    /// <summary>
    /// A round shape against any other convex one (a box): the library's distance query between
    /// the round one's core and the other is enough while the core stays outside it, and far
    /// cheaper than its penetration solver. False when the core itself is inside (the caller
    /// then asks the solver); else <paramref name="touches"/> with the library's contact.
    /// </summary>
    public static bool TryContact(Vector3 from, Vector3 to, float radius, ColliderShape other, JQuaternion orientation, JVector position, out bool touches, out Vector3 point, out Vector3 normal)
    {
        var core = new Segment(from.ToJitter(), to.ToJitter());
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        touches = false;
        point = default;
        normal = default;
        if (!NarrowPhase.Distance(core, other, identity, orientation, origin, position, out var onCore, out var onOther, out var towardOther, out var distance) || distance <= 1e-5f)
        {
            return false;
        }

        if (distance >= radius)
        {
            return true;
        }

        touches = true;
        normal = towardOther.ToEngine();
        point = (onCore.ToEngine() + (normal * radius) + onOther.ToEngine()) * 0.5f;
        return true;
    }

    /// <summary>The closest points of segments p1-q1 and p2-q2 (either may be a single point).</summary>
    internal static void ClosestPoints(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        const float Tiny = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Tiny && e <= Tiny)
        {
            s = t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);

                // Parallel segments: any s will do; the clamps below find the matching t.
                s = denominator > Tiny ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>A segment in world space, as the library's support function.</summary>
    private readonly struct Segment(JVector from, JVector to) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) =>
            result = JVector.Dot(direction, to - from) >= 0f ? to : from;

        public void GetCenter(out JVector point) => point = (from + to) * 0.5f;
    }
}
