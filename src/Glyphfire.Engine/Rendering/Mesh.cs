using System.Numerics;

namespace Glyphfire.Engine.Rendering;

/// <summary>
/// A small triangle mesh made by code. Triangles wind clockwise seen from outside, as usual
/// in our left-handed world. <see cref="Version"/> changes when the data do, so the renderer
/// uploads it again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length || (uvs is not null && uvs.Length != vertices.Length))
        {
            throw new ArgumentException($"Mesh '{name}' needs one normal (and uv) per vertex.");
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}' has {triangles.Length} indices, not a whole number of triangles.");
        }

        foreach (var i in triangles)
        {
            if (i < 0 || i >= vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}' indexes vertex {i} of {vertices.Length}.");
            }
        }

        Name = name ?? string.Empty;
        Vertices = vertices;
        Normals = normals;
        Triangles = triangles;
        Uvs = uvs ?? new Vector2[vertices.Length];
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; }

    public int Version { get; private set; }

    /// <summary>A sphere round every vertex, in the mesh's own space, for telling whether it can be seen at all.</summary>
    public (Vector3 Center, float Radius) BoundingSphere
    {
        get
        {
            if (boundsVersion != Version)
            {
                bounds = SphereRound(Vertices);
                boundsVersion = Version;
            }

            return bounds;
        }
    }

    private (Vector3 Center, float Radius) bounds;
    private int boundsVersion = -1;

    public void MarkChanged() => Version++;

    // The middle of the box round the points, and the farthest point from it: not the smallest
    // sphere, but a tight one, and never too small.
    private static (Vector3 Center, float Radius) SphereRound(Vector3[] points)
    {
        if (points.Length == 0)
        {
            return (Vector3.Zero, 0f);
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var center = (min + max) * 0.5f;
        var farthest = 0f;
        foreach (var p in points)
        {
            farthest = MathF.Max(farthest, Vector3.DistanceSquared(center, p));
        }

        return (center, MathF.Sqrt(farthest));
    }

    /// <summary>A mesh with flat normals from a list of triangles given as corner points, clockwise from outside.</summary>
    public static Mesh FromTriangles(string name, IReadOnlyList<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Count % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}' needs three corners per triangle, got {corners.Count}.");
        }

        var vertices = new Vector3[corners.Count];
        var normals = new Vector3[corners.Count];
        var indices = new int[corners.Count];
        for (var t = 0; t < corners.Count; t += 3)
        {
            var a = corners[t];
            var b = corners[t + 1];
            var c = corners[t + 2];

            // Clockwise from outside in a left-handed world: (b - a) x (c - a) points outwards.
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            for (var k = 0; k < 3; k++)
            {
                vertices[t + k] = corners[t + k];
                normals[t + k] = n;
                indices[t + k] = t + k;
            }
        }

        return new Mesh(name, vertices, normals, indices);
    }
}
