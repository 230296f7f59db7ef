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
    }

    public Collider Owner { get; }
}
