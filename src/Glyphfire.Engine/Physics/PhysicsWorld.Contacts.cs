using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Glyphfire.Engine.Scene;
using Jitter2.Dynamics;

namespace Glyphfire.Engine.Physics;

/// <summary>Contact reports: gathered during the step, handed to components after it.</summary>
public sealed partial class PhysicsWorld
{
    private readonly HashSet<(ulong, ulong)> collisionKeys = [];
    private readonly List<PendingCollision> pendingCollisions = [];
    private readonly Dictionary<Type, int> heardByType = [];

    // The handler of each contact kind, by the kind's value.
    private static readonly string[] ContactHandlerNames = [.. Enum.GetValues<ContactKind>().Select(HandlerName)];
    private static readonly Type[] ContactParameters = [typeof(Contact)];

    private enum ContactKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
    }

    /// <summary>Runs inside the library's step, on the main thread (the world steps single-threaded).</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var k1 = data.Key.Key1;
        var k2 = data.Key.Key2;
        var key = k1 < k2 ? (k1, k2) : (k2, k1);
        if (!collisionKeys.Add(key))
        {
            // Both bodies of a pair raise the event; one report is enough.
            return;
        }

        if (!byShapeId.TryGetValue(k1, out var a) || !byShapeId.TryGetValue(k2, out var b))
        {
            return;
        }

        // Keep the pair in the library's body order, which the contact normal (first toward second) refers to.
        if (a.Body?.Jitter != arbiter.Body1)
        {
            (a, b) = (b, a);
        }

        // The contact is found before the bodies move in this step; the point held by a body that
        // does not move (the ground, a wall) stays true, so prefer that one.
        var point = arbiter.Body2.MotionType != MotionType.Dynamic
            ? (data.Contact0.RelativePosition2 + arbiter.Body2.Position).ToEngine()
            : (data.Contact0.RelativePosition1 + arbiter.Body1.Position).ToEngine();
        var normal = data.Contact0.Normal.ToEngine();
        pendingCollisions.Add(new PendingCollision(a, a.Id, b, b.Id, point, normal));
    }

    private void DispatchContacts()
    {
        foreach (var pair in currentPairs.Values)
        {
            var kind = previousPairs.ContainsKey(PairKey(pair.IdA, pair.IdB)) ? ContactKind.TriggerStay : ContactKind.TriggerEnter;
            DeliverBoth(kind, pair.A, pair.IdA, pair.B, pair.IdB, pair.Point, pair.Normal);
        }

        foreach (var pair in previousPairs.Values)
        {
            if (!currentPairs.ContainsKey(PairKey(pair.IdA, pair.IdB)))
            {
                DeliverBoth(ContactKind.TriggerExit, pair.A, pair.IdA, pair.B, pair.IdB, pair.A.Transform.Position, Vector3.Zero);
            }
        }

        for (var i = 0; i < pendingCollisions.Count; i++)
        {
            var c = pendingCollisions[i];
            DeliverBoth(ContactKind.CollisionEnter, c.A, c.IdA, c.B, c.IdB, c.Point, c.Normal);
        }
    }

    private void DeliverBoth(ContactKind kind, Collider a, int idA, Collider b, int idB, Vector3 point, Vector3 normal)
    {
        Deliver(kind, a, idA, b, idB, point, -normal);
        Deliver(kind, b, idB, a, idA, point, normal);
    }

    /// <summary>Tells every component of <paramref name="self"/>'s object that handles it, while both sides still stand.</summary>
    private void Deliver(ContactKind kind, Collider self, int selfId, Collider other, int otherId, Vector3 point, Vector3 normal)
    {
        // Most objects in a contact have no handler for it (terrain, props, the bodies under a hit
        // volume); a component without the override would only run the empty default.
        var bit = 1 << (int)kind;
        if ((HeardOn(self) & bit) == 0)
        {
            return;
        }

        var components = self.GameObject.ComponentList;
        var count = components.Count;
        var contact = new Contact(other, point, normal);
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (!Stands(self, selfId) || !Stands(other, otherId))
            {
                return;
            }

            var component = components[i];
            if (component.Destroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter:
                        component.OnTriggerEnter(contact);
                        break;
                    case ContactKind.TriggerStay:
                        component.OnTriggerStay(contact);
                        break;
                    case ContactKind.TriggerExit:
                        component.OnTriggerExit(contact);
                        break;
                    default:
                        component.OnCollisionEnter(contact);
                        break;
                }
            }
            catch (Exception e)
            {
                host.ReportError(component, HandlerName(kind), e);
            }
        }
    }

    /// <summary>The contact kinds some component of the collider's object handles, kept until a component comes or goes.</summary>
    private int HeardOn(Collider c)
    {
        var version = c.Host.Lifecycle.HierarchyVersion;
        if (c.HeardVersion != version || c.Heard < 0)
        {
            var heard = 0;
            var components = c.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                heard |= HeardBy(components[i].GetType());
            }

            c.Heard = heard;
            c.HeardVersion = version;
        }

        return c.Heard;
    }

    /// <summary>The contact kinds a component type overrides a handler for, one bit per <see cref="ContactKind"/>.</summary>
    private int HeardBy([DynamicallyAccessedMembers(OverriddenHandlers.Members)] Type type)
    {
        if (!heardByType.TryGetValue(type, out var heard))
        {
            heard = OverriddenHandlers.Of(type, ContactHandlerNames, ContactParameters);
            heardByType[type] = heard;
        }

        return heard;
    }

    /// <summary>Still in the world as the same registration, and not on its way out?</summary>
    private static bool Stands(Collider c, int id) => c.Body is not null && c.Id == id && !IsLeaving(c);

    private static string HandlerName(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => nameof(Component.OnTriggerEnter),
        ContactKind.TriggerStay => nameof(Component.OnTriggerStay),
        ContactKind.TriggerExit => nameof(Component.OnTriggerExit),
        _ => nameof(Component.OnCollisionEnter),
    };

    private readonly record struct PendingCollision(Collider A, int IdA, Collider B, int IdB, Vector3 Point, Vector3 Normal);
}
