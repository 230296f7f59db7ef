using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Glyphfire.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is its full extent in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Refresh();
        }
    }

    internal override RigidBodyShape CreateBaseShape() =>
        new BoxShape(PhysicsSizes.Positive(size.X), PhysicsSizes.Positive(size.Y), PhysicsSizes.Positive(size.Z));
}
