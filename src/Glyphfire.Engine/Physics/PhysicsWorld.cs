using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Glyphfire.Engine.Physics;

/// <summary>
/// The physics of a host, stepped at the fixed step of <see cref="GameTime.FixedStep"/> on the
/// main thread. Each step: bodies follow what code did to their transforms, the simulation
/// advances, dynamic bodies carry their objects along, triggers are tested, and the contact
/// handlers run. The same inputs give the same results.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly EngineHost host;
    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];
    private readonly Dictionary<GameObject, PhysicsBody> solidBodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> triggers = [];
    private readonly Dictionary<ulong, Collider> byShapeId = [];
    private readonly List<Collider> rebuild = [];
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<GameObject> layerChanged;
    private int nextId;

    internal PhysicsWorld(EngineHost host)
    {
        this.host = host;
        world = new World
        {
            ThreadModel = World.ThreadModelType.Regular,
            BroadPhaseFilter = new PairFilter(this),

            // The library's default order of solving contacts is not repeatable from one process
            // to the next, even on one thread: the same seed then played out differently now and
            // then (a walker's step over a rise came out a hair apart, and a long run drifted).
            SolveMode = SolveMode.Deterministic,
        };

        // The library would track every pair of overlapping boxes and ask the filter about each
        // on every step; pairs with a trigger never reach its solver (we test them ourselves), so
        // they are kept out of its pair list altogether. So are pairs of two static bodies (terrain
        // pieces that overlap each other): no contact ever comes of them. A body that stops being
        // static is filed afresh at once (PhysicsBody.ApplySettings) and so meets them then.
        world.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b) && Solvable(a) && Solvable(b) && !(IsStatic(a) && IsStatic(b));
        beginCollide = OnBeginCollide;
        layerChanged = OnLayerChanged;
        Array.Fill(layerMasks, uint.MaxValue);
        KeepPairTableSmall();
    }

    internal EngineHost Host => host;

    /// <summary>Acceleration of gravity in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToEngine();
        set => world.Gravity = value.ToJitter();
    }

    /// <summary>Lets bodies that have come to rest sleep until something touches them; on by default.</summary>
    public bool AllowSleep
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>How many fixed steps ran the library's simulation (the others had nothing awake).</summary>
    public long SteppedLibrary { get; private set; }

    /// <summary>Colliders taking part in the world now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>One fixed step: bodies move, then contact handlers run.</summary>
    internal void Step(float dt)
    {
        DropLeaving();
        collisionKeys.Clear();
        pendingCollisions.Clear();

        for (var i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsTrigger)
            {
                bodies[i].BeforeStep(dt);
            }
        }

        // The library walks its whole pair table (thousands of slots) on every step, busy or
        // not. With no island awake (every body static or asleep) a step would move nothing and
        // make no contact, so it is left out.
        if (world.Islands.ActiveCount > 0)
        {
            world.Step(dt, false);
            SteppedLibrary++;
            KeepPairTableSmall();
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsTrigger)
            {
                body.BeforeStep(dt);
            }
            else
            {
                body.AfterStep();
            }
        }

        DetectTriggers();
        for (var i = 0; i < bodies.Count; i++)
        {
            // A body that did not move this step stands where it stood at the end of the last one.
            if (!bodies[i].Unmoved)
            {
                bodies[i].PreviousPosition = bodies[i].Jitter.Position;
            }
        }

        DispatchContacts();
        RebuildScaled();
    }

    internal void Register(Collider collider) => Register(collider, keepId: false);

    /// <summary>Builds the shape afresh (after a change of size, centre, kind or scale).</summary>
    internal void Rebuild(Collider collider, bool keepId)
    {
        if (collider.Body is null)
        {
            return;
        }

        Unregister(collider);
        Register(collider, keepId);
    }

    private void Register(Collider collider, bool keepId)
    {
        if (collider.Body is not null || !collider.IsActiveAndEnabled || collider.DestroyRequested || collider.GameObject.IsBeingDestroyed)
        {
            return;
        }

        var obj = collider.GameObject;
        var scale = Abs(obj.Transform.LossyScale);
        var shape = new ColliderShape(
            collider,
            collider.CreateBaseShape(),
            (collider.Center * scale).ToJitter(),
            JitterConvert.ScaleMatrix(Vector3.Max(scale, new Vector3(PhysicsSizes.Minimum))));
        if (!keepId || collider.Id == 0)
        {
            collider.Id = ++nextId;
        }

        collider.Shape = shape;
        collider.BuiltScale = obj.Transform.LossyScale;

        PhysicsBody body;
        if (collider.IsTrigger)
        {
            body = CreateBody(obj, isTrigger: true);
            triggers.Add(collider);
        }
        else
        {
            body = GetOrCreateSolid(obj);
        }

        collider.Body = body;
        body.AddCollider(collider, shape);
        colliders.Add(collider);
        byShapeId[shape.ShapeId] = collider;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        body.RemoveCollider(collider);
        colliders.Remove(collider);
        if (collider.Shape is { } shape)
        {
            byShapeId.Remove(shape.ShapeId);
        }

        if (collider.IsTrigger)
        {
            triggers.Remove(collider);
        }

        collider.Body = null;
        collider.Shape = null;
        if (body.IsEmpty || body.IsTrigger)
        {
            RemoveBody(body);
        }
    }

    internal void Register(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null || !rigidbody.IsActiveAndEnabled || rigidbody.DestroyRequested || rigidbody.GameObject.IsBeingDestroyed)
        {
            return;
        }

        var velocity = rigidbody.Velocity;
        var angular = rigidbody.AngularVelocity;
        var body = GetOrCreateSolid(rigidbody.GameObject);
        body.Rigidbody = rigidbody;
        rigidbody.Body = body;
        body.ApplySettings();
        body.SetVelocity(velocity);
        body.SetAngularVelocity(angular);
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        rigidbody.Remember(body.Velocity, body.AngularVelocity);
        rigidbody.Body = null;
        body.Rigidbody = null;
        body.ApplySettings();
        if (body.IsEmpty)
        {
            RemoveBody(body);
        }
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    private static bool Solvable(IDynamicTreeProxy proxy) => proxy is not ColliderShape { IsTrigger: true };

    private static bool IsStatic(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    private PhysicsBody GetOrCreateSolid(GameObject obj)
    {
        if (!solidBodies.TryGetValue(obj, out var body))
        {
            body = CreateBody(obj, isTrigger: false);
            solidBodies.Add(obj, body);
            obj.LayerChanged += layerChanged;
        }

        return body;
    }

    private PhysicsBody CreateBody(GameObject obj, bool isTrigger)
    {
        var jitter = world.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        jitter.BeginCollide += beginCollide;
        var body = new PhysicsBody(jitter, obj, isTrigger);
        bodies.Add(body);
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        body.Jitter.BeginCollide -= beginCollide;
        world.Remove(body.Jitter);
        bodies.Remove(body);
        if (!body.IsTrigger)
        {
            solidBodies.Remove(body.Object);
            body.Object.LayerChanged -= layerChanged;
        }
    }

    /// <summary>Contacts made under the old layer may be forbidden now: forget them and let the pairs be judged again.</summary>
    private void OnLayerChanged(GameObject obj)
    {
        if (solidBodies.TryGetValue(obj, out var body))
        {
            body.Jitter.ClearContactCache();
            body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Colliders being destroyed, or on objects being destroyed, stop at once rather than at the end of the frame.</summary>
    private void DropLeaving()
    {
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            if (i < colliders.Count && IsLeaving(colliders[i]))
            {
                Unregister(colliders[i]);
            }
        }
    }

    private static bool IsLeaving(Component c) => c.DestroyRequested || c.Destroyed || c.GameObject.IsBeingDestroyed;

    /// <summary>A collider whose object changed scale gets a shape of the new size.</summary>
    private void RebuildScaled()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.GameObject.Transform;
            if (t.Changes == c.ScaleChanges)
            {
                continue;
            }

            if (t.LossyScale != c.BuiltScale)
            {
                rebuild.Add(c);
            }
            else
            {
                c.ScaleChanges = t.Changes;
            }
        }

        for (var i = 0; i < rebuild.Count; i++)
        {
            Rebuild(rebuild[i], keepId: true);
        }

        rebuild.Clear();
    }
}
