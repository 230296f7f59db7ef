using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Physics;

/// <summary>
/// Lets the physics world move its object: gravity, velocity and contacts act on it, and its
/// object's transform follows the body after each fixed step. A kinematic body is moved by code
/// through its transform and pushes dynamic bodies without being pushed. Moving the transform of
/// a dynamic body by code places the body there.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private RotationLock rotationLock;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Mass in kilograms; at least a gram.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? MathF.Max(value, 1e-3f) : 1f;
            Body?.ApplySettings();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Body?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>World axes the body may not turn about (an upright walker locks X and Z).</summary>
    public RotationLock RotationLock
    {
        get => rotationLock;
        set
        {
            rotationLock = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Linear velocity in units per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : velocity;
        set
        {
            velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    internal PhysicsBody? Body { get; set; }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> divided by the mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / mass;

    /// <summary>Pushes the body with an impulse that fades linearly with distance from <paramref name="center"/>, out to <paramref name="radius"/>.</summary>
    public void AddExplosionImpulse(float impulse, Vector3 center, float radius, float upwards = 0f)
    {
        var offset = Transform.Position - center;
        var distance = offset.Length();
        if (radius <= 0f || distance > radius)
        {
            return;
        }

        var direction = distance > 1e-4f ? offset / distance : Vector3.UnitY;
        direction = Vector3.Normalize(direction + new Vector3(0f, upwards, 0f));
        AddImpulse(direction * (impulse * (1f - (distance / radius))));
    }

    protected override void OnEnable() => Host.Physics.Register(this);

    protected override void OnDisable() => Host.Physics.Unregister(this);

    protected override void OnDestroy() => Host.Physics.Unregister(this);

    /// <summary>Keeps the last velocity when the body leaves the world, so it resumes with it.</summary>
    internal void Remember(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }
}
