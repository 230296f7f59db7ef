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

    public void MarkChanged() => Version++;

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
