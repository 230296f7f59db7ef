using System.Numerics;
using Glyphfire.Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glyphfire.Engine.Physics;

/// <summary>
/// One body of the physics library: the solid colliders (and rigid body) of an object, or a
/// single trigger. It keeps the body and the object's transform in step.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>A kinematic move longer than this in one step is a jump, not a motion to push with.</summary>
    private const float TeleportDistance = 2f;

    private readonly List<Collider> colliders = [];
    private Vector3 syncedPosition;
    private Quaternion syncedRotation;
    private bool movedByCode;
    private bool settled;
    private bool wakeAfterStep;

    // The transform's change count when this body last read it, and when it last carried the
    // object along (with where the body stood then): equal counts mean nobody touched it since.
    private int readChanges;
    private int carriedChanges;
    private JVector carriedPosition;
    private JQuaternion carriedOrientation;

    public PhysicsBody(RigidBody body, GameObject obj, bool isTrigger)
    {
        Jitter = body;
        Object = obj;
        IsTrigger = isTrigger;
        body.Tag = this;
        PlaceFromTransform();
        PreviousPosition = body.Position;
    }

    public RigidBody Jitter { get; }

    public GameObject Object { get; }

    public bool IsTrigger { get; }

    public Rigidbody? Rigidbody { get; set; }

    public List<Collider> Colliders => colliders;

    public bool IsEmpty => colliders.Count == 0 && Rigidbody is null;

    public bool IsDynamic => !IsTrigger && Rigidbody is { IsKinematic: false };

    /// <summary>Where the body stood at the end of the previous fixed step.</summary>
    public JVector PreviousPosition { get; set; }

    public Vector3 Velocity => Jitter.Velocity.ToEngine();

    public Vector3 AngularVelocity => Jitter.AngularVelocity.ToEngine();

    /// <summary>
    /// Set by the last step when neither code nor the simulation moved the body: it stands where
    /// it stood at the end of the step before.
    /// </summary>
    public bool Unmoved { get; private set; }

    public void AddCollider(Collider collider, ColliderShape shape)
    {
        colliders.Add(collider);
        Jitter.AddShape(shape);
        ApplySettings();
    }

    public void RemoveCollider(Collider collider)
    {
        colliders.Remove(collider);
        if (collider.Shape is { } shape && Jitter.Shapes.Contains(shape))
        {
            Jitter.RemoveShape(shape);
        }

        ApplySettings();
    }

    /// <summary>Brings motion type, gravity, locks and mass in line with the components.</summary>
    public void ApplySettings()
    {
        var rb = IsTrigger ? null : Rigidbody;
        var type = rb is null
            ? (movedByCode ? MotionType.Kinematic : MotionType.Static)
            : (rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        if (Jitter.MotionType != type)
        {
            var wasStatic = Jitter.MotionType == MotionType.Static;
            Jitter.MotionType = type;
            if (wasStatic)
            {
                // Pairs with other static bodies were left out of the library's pair list while
                // both stood still; filing the body again (in the same place) makes them now, so
                // a box that starts to fall while resting on the floor lands on it.
                Jitter.Position = Jitter.Position;
            }
        }

        Jitter.AffectedByGravity = type == MotionType.Dynamic && rb!.UseGravity;
        var allowed = type == MotionType.Dynamic ? JitterConvert.ToAllowedMotion(rb!.RotationLock) : MotionAxes.All;
        if (Jitter.AllowedMotion != allowed)
        {
            Jitter.AllowedMotion = allowed;
        }

        if (type == MotionType.Dynamic)
        {
            Jitter.SetMassInertia(rb!.Mass);
        }
    }

    public void SetVelocity(Vector3 velocity)
    {
        if (Jitter.MotionType == MotionType.Dynamic && float.IsFinite(velocity.LengthSquared()))
        {
            Jitter.Velocity = velocity.ToJitter();
            Jitter.SetActivationState(true);
        }
    }

    public void SetAngularVelocity(Vector3 velocity)
    {
        if (Jitter.MotionType == MotionType.Dynamic && float.IsFinite(velocity.LengthSquared()))
        {
            Jitter.AngularVelocity = velocity.ToJitter();
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>Puts the body where the transform is, at once.</summary>
    public void PlaceFromTransform()
    {
        var t = Object.Transform;
        if (!IsFinite(t.Position, t.Rotation))
        {
            // A broken placement from game code must not reach the solver; the body stays put.
            return;
        }

        syncedPosition = t.Position;
        syncedRotation = t.Rotation;

        // Each of the two re-files the body in the library's tree (and wakes it): a body that
        // only moved, or only turned, pays once; one that did neither is still woken, as before.
        var position = syncedPosition.ToJitter();
        var orientation = syncedRotation.ToJitter();
        var turned = Jitter.Orientation != orientation;
        if (!turned || Jitter.Position != position)
        {
            Jitter.Position = position;
        }

        if (turned)
        {
            Jitter.Orientation = orientation;
        }
    }

    /// <summary>Before a step: follow what code did to the transform since the last one.</summary>
    public void BeforeStep(float dt)
    {
        var t = Object.Transform;

        // A body whose transform nobody touched since the last read has nothing to follow; only a
        // kinematic one still has its velocity cleared below.
        Unmoved = settled && t.Changes == readChanges && Jitter.MotionType != MotionType.Kinematic;
        if (Unmoved)
        {
            return;
        }

        var position = t.Position;
        var rotation = t.Rotation;
        readChanges = t.Changes;
        var moved = position != syncedPosition || rotation != syncedRotation;
        if (moved && !IsFinite(position, rotation))
        {
            return;
        }

        if (!settled)
        {
            // Where code put a body between its making and its first step (a template placed at
            // its spawn point) is where it starts: a placement, never a sweep from where it was made.
            settled = true;
            if (moved)
            {
                PlaceFromTransform();
                PreviousPosition = Jitter.Position;
            }

            return;
        }

        if (IsTrigger || IsDynamic)
        {
            // Triggers push nothing, and a dynamic body moved by code is simply placed there.
            if (moved)
            {
                // A resting body whose rest timer runs out in this very step is put to sleep by the
                // library at the new place, the wake that the placement asks for notwithstanding,
                // and it would hang there: a body lifted into the air must fall.
                wakeAfterStep = IsDynamic && position != syncedPosition;
                PlaceFromTransform();
            }

            return;
        }

        if (!moved)
        {
            if (Jitter.MotionType == MotionType.Kinematic)
            {
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }

            return;
        }

        if (!movedByCode)
        {
            movedByCode = true;
            ApplySettings();
        }

        // A kinematic body moves by velocity over the step, so that it pushes what it meets and
        // its contacts persist; a long jump is a plain placement.
        var current = Jitter.Position.ToEngine();
        var delta = position - current;
        if (delta.Length() > TeleportDistance)
        {
            PlaceFromTransform();
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            return;
        }

        Jitter.Velocity = (delta / dt).ToJitter();
        Jitter.AngularVelocity = (AngularStep(Jitter.Orientation.ToEngine(), rotation) / dt).ToJitter();
        syncedPosition = position;
        syncedRotation = rotation;
    }

    /// <summary>After a step: a dynamic body carries its object along.</summary>
    public void AfterStep()
    {
        if (!IsDynamic)
        {
            return;
        }

        var t = Object.Transform;
        if (!wakeAfterStep && !Jitter.IsActive && t.Changes == carriedChanges
            && Jitter.Position == carriedPosition && Jitter.Orientation == carriedOrientation)
        {
            // Asleep where it was last carried to, and its object not moved since: writing the
            // same placement again would change nothing.
            return;
        }

        Unmoved = false;
        if (wakeAfterStep)
        {
            wakeAfterStep = false;
            if (!Jitter.IsActive)
            {
                Jitter.SetActivationState(true);
            }
        }

        carriedPosition = Jitter.Position;
        carriedOrientation = Jitter.Orientation;
        t.Position = carriedPosition.ToEngine();
        t.Rotation = carriedOrientation.ToEngine();

        // Read back what the transform holds, so rounding through a parent is not taken for a move.
        syncedPosition = t.Position;
        syncedRotation = t.Rotation;
        readChanges = t.Changes;
        carriedChanges = t.Changes;
    }

    private static bool IsFinite(Vector3 p, Quaternion q) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>The rotation that turns <paramref name="from"/> into <paramref name="to"/>, as axis times angle in radians.</summary>
    private static Vector3 AngularStep(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Inverse(from);
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var xyz = new Vector3(delta.X, delta.Y, delta.Z);
        var s = xyz.Length();
        if (s < 1e-7f)
        {
            return 2f * xyz;
        }

        var angle = 2f * MathF.Atan2(s, delta.W);
        return xyz / s * angle;
    }
}
