using System.Numerics;
using Glyphfire.Engine.Scene;
using Jitter2.Collision.Shapes;

namespace Glyphfire.Engine.Physics;

/// <summary>
/// A shape of its object for the physics world. It takes part while the component is enabled
/// on an active object, and leaves the world at once when disabled, removed or destroyed.
/// Solid colliders on an object with a <see cref="Rigidbody"/> move with that body; all others
/// are static, or kinematic when code moves their object. A trigger never pushes anything: it
/// only reports overlaps, with bodies of every kind.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Refresh();
        }
    }

    /// <summary>A trigger reports overlaps and never collides.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                if (Body is not null)
                {
                    Host.Physics.Rebuild(this, keepId: false);
                }
            }
        }
    }

    /// <summary>The rigid body that moves this collider, if any.</summary>
    public Rigidbody? AttachedRigidbody => isTrigger ? null : GameObject.GetComponent<Rigidbody>();

    /// <summary>True while this collider takes part in the physics world.</summary>
    public bool IsRegistered => Body is not null;

    internal PhysicsBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>Changes with every registration, so a collider switched off and on meets its overlaps afresh.</summary>
    internal int Id { get; set; }

    /// <summary>The object's scale the shape was built with.</summary>
    internal Vector3 BuiltScale { get; set; }

    /// <summary>The transform's change count when its scale was last found to be <see cref="BuiltScale"/>.</summary>
    internal int ScaleChanges { get; set; } = -1;

    /// <summary>Where the shape stood when it last looked for trigger overlaps; a collider that has not moved since need not look again.</summary>
    internal Placement Probed { get; set; }

    /// <summary>The object whose body this collider belongs to, as of <see cref="BodyObjectVersion"/> of the hierarchy.</summary>
    internal GameObject? BodyObject { get; set; }

    internal int BodyObjectVersion { get; set; }

    /// <summary>Bits of the contact kinds a component of this object handles (negative until worked out), as of <see cref="HeardVersion"/> of the hierarchy.</summary>
    internal int Heard { get; set; } = -1;

    internal int HeardVersion { get; set; }

    internal abstract RigidBodyShape CreateBaseShape();

    protected override void OnEnable() => Host.Physics.Register(this);

    protected override void OnDisable() => Host.Physics.Unregister(this);

    protected override void OnDestroy() => Host.Physics.Unregister(this);

    /// <summary>Rebuilds the shape after a change of size, centre or kind.</summary>
    protected void Refresh()
    {
        if (Body is not null)
        {
            Host.Physics.Rebuild(this, keepId: true);
        }
    }
}
