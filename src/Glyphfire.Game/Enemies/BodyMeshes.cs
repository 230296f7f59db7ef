using System.Numerics;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Game.Enemies;

/// <summary>
/// Low-poly meshes for enemy bodies, built around a joint: a limb hangs from its joint, so its
/// mesh starts at the origin and runs down. Meshes are shared by every enemy of a look.
/// </summary>
public static class BodyMeshes
{
    private const int Around = 10;
    private const int CapRings = 3;

    /// <summary>A capsule from <paramref name="top"/> straight down by <paramref name="length"/>.</summary>
    public static Mesh Capsule(string name, Vector3 top, float length, float radius)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();

        // Rings from the top pole to the bottom pole; the equator is doubled to make the straight part.
        var rings = new List<(float Phi, float Drop)>();
        for (var i = 0; i <= CapRings; i++)
        {
            rings.Add((MathF.PI * 0.5f * i / CapRings, 0f));
        }

        for (var i = 0; i <= CapRings; i++)
        {
            rings.Add(((MathF.PI * 0.5f) + (MathF.PI * 0.5f * i / CapRings), length));
        }

        foreach (var (phi, drop) in rings)
        {
            for (var j = 0; j <= Around; j++)
            {
                var lambda = MathF.PI * 2f * j / Around;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(lambda), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(lambda));
                normals.Add(n);
                vertices.Add(top + (n * radius) - new Vector3(0f, drop, 0f));
            }
        }

        return new Mesh(name, [.. vertices], [.. normals], Bands(rings.Count - 1));
    }

    public static Mesh Sphere(string name, Vector3 centre, float radius) => Ellipsoid(name, centre, new Vector3(radius));

    /// <summary>An ellipsoid with the given radii along each axis.</summary>
    public static Mesh Ellipsoid(string name, Vector3 centre, Vector3 radii)
    {
        const int rings = 7;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var i = 0; i <= rings; i++)
        {
            var phi = MathF.PI * i / rings;
            for (var j = 0; j <= Around; j++)
            {
                var lambda = MathF.PI * 2f * j / Around;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(lambda), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(lambda));
                vertices.Add(centre + (unit * radii));
                var n = unit / radii;
                normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            }
        }

        return new Mesh(name, [.. vertices], [.. normals], Bands(rings));
    }

    /// <summary>A box around <paramref name="centre"/> with half extents <paramref name="half"/>.</summary>
    public static Mesh Box(string name, Vector3 centre, Vector3 half)
    {
        var corners = new List<Vector3>(36);
        Face(corners, centre, half, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(corners, centre, half, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(corners, centre, half, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(corners, centre, half, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(corners, centre, half, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(corners, centre, half, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return Mesh.FromTriangles(name, corners);
    }

    /// <summary>A thin upright disc (a ring face) in the XY plane, facing -Z and +Z.</summary>
    public static Mesh Disc(string name, Vector3 centre, float radius)
    {
        var corners = new List<Vector3>();
        for (var j = 0; j < Around; j++)
        {
            var a0 = MathF.PI * 2f * j / Around;
            var a1 = MathF.PI * 2f * (j + 1) / Around;
            var p0 = centre + new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f);
            var p1 = centre + new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f);
            corners.AddRange([centre, p0, p1, centre, p1, p0]);
        }

        return Mesh.FromTriangles(name, corners);
    }

    /// <summary>The triangles between <paramref name="bands"/> + 1 rings of <see cref="Around"/> + 1 vertices each, ring after ring.</summary>
    private static int[] Bands(int bands)
    {
        var triangles = new List<int>();
        var stride = Around + 1;
        for (var i = 0; i < bands; i++)
        {
            for (var j = 0; j < Around; j++)
            {
                var a = (i * stride) + j;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                triangles.AddRange([a, b, c, b, d, c]);
            }
        }

        return [.. triangles];
    }

    /// <summary>Two triangles of one box face; u × v must equal the outward normal.</summary>
    private static void Face(List<Vector3> corners, Vector3 centre, Vector3 half, Vector3 normal, Vector3 u, Vector3 v)
    {
        var c = centre + (normal * half);
        var du = u * half;
        var dv = v * half;
        var a = c - du - dv;
        var b = c + du - dv;
        var d = c + du + dv;
        var e = c - du + dv;
        corners.AddRange([a, b, d, a, d, e]);
    }
}
