using System.Numerics;

namespace Glyphfire.Desktop.Rendering;

/// <summary>
/// The part of the world an eye sees: the four sides and the near face of its view, taken from
/// the view and projection matrices (row vectors, depth from 0 at the near face). A mesh wholly
/// outside costs the software renderer its vertices and triangle set-up all the same, and most
/// of a level (the sections behind the player and far ahead, the props off to the sides) is.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;

    public ViewVolume(Matrix4x4 view, Matrix4x4 projection)
    {
        var m = view * projection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Plane(w + x);
        right = Plane(w - x);
        bottom = Plane(w + y);
        top = Plane(w - y);
        near = Plane(z);
    }

    /// <summary>False only when the sphere lies wholly outside one face.</summary>
    public bool MayShow(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius
            && Vector4.Dot(bottom, p) >= -radius && Vector4.Dot(top, p) >= -radius
            && Vector4.Dot(near, p) >= -radius;
    }

    /// <summary>The world sphere round a mesh placed by <paramref name="localToWorld"/>, from its own-space sphere.</summary>
    public static (Vector3 Center, float Radius) Place((Vector3 Center, float Radius) local, Matrix4x4 localToWorld)
    {
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(), new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared()),
            new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared()));
        return (Vector3.Transform(local.Center, localToWorld), local.Radius * scale);
    }

    // Scaled so that the dot product with a point is its distance from the face, positive inside.
    private static Vector4 Plane(Vector4 p)
    {
        var length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 1e-12f ? p / length : p;
    }
}
