/*
 * Keeps the radius as given and passes it through PhysicsSizes.Positive only when a shape is
 * built; PhysicsWorld applies the object's scale afterwards.
 */
using Jitter2.Collision.Shapes;

namespace Glyphfire.Engine.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Refresh();
        }
    }

    internal override RigidBodyShape CreateBaseShape() => new SphereShape(PhysicsSizes.Positive(radius));
}
