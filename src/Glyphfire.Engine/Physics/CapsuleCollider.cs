/*
 * Gives the physics world an upright capsule, and a change of either dimension while registered
 * rebuilds it under the same id.
 */
using Jitter2.Collision.Shapes;

namespace Glyphfire.Engine.Physics;

/// <summary>An upright capsule collider: <see cref="Height"/> is its full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Refresh();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Refresh();
        }
    }

    internal override RigidBodyShape CreateBaseShape()
    {
        var r = PhysicsSizes.Positive(radius);
        // CapsuleShape takes the length between the caps: by default 2 - 2 * 0.5 = 1; a height
        // below the diameter gives 0, a sphere.
        return new CapsuleShape(r, MathF.Max(0f, height - (2f * r)));
    }
}
