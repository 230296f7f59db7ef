using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glyphfire.Engine.Physics;

/// <summary>A collider's shape inside the physics library, placed at its centre and scaled with its object.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform)
    {
        Owner = owner;
        IsTrigger = owner.IsTrigger;
    }

    public Collider Owner { get; }

    /// <summary>Made for a trigger: a collider that changes kind gets a new shape, so this never changes.</summary>
    public bool IsTrigger { get; }
}
