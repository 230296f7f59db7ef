/*
 * Samples points, normals and texture coordinates for each shape into a Builder, which joins them
 * into triangles and passes the arrays to the Mesh constructor. Create checks the segment count
 * and picks the shape method. The shape methods need only supply correct normals, because
 * Builder.Triangle derives the winding from them. Vertices have to be added before the triangles
 * that use them, since their positions and normals are read at that moment. Each shape call fills
 * its own Builder, so nothing is shared or cached between calls.
 */
using System.Numerics;

namespace Glyphfire.Engine.Rendering;

/// <summary>
/// Builds the primitive shapes as meshes with smooth normals where the surface is round.
/// Every triangle is wound clockwise seen from outside, the front face of our left-handed world.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Segments around the full-detail round shapes.</summary>
    public const int DefaultSegments = 24;

    public static Mesh Create(PrimitiveShape shape) => Create(shape, DefaultSegments);

    /// <summary>
    /// A primitive with <paramref name="segments"/> around its round parts (a multiple of 4, at
    /// least 8) and half as many rings from pole to pole: coarser copies for shapes seen small.
    /// </summary>
    public static Mesh Create(PrimitiveShape shape, int segments)
    {
        // The quarter used as the equator in Round must be a whole ring. With 10 segments it would
        // be ring 2 of 5, at 72 degrees from the pole instead of 90, and a capsule would split off
        // its widest point. The check also applies to Box and Plane, which ignore the count.
        if (segments < 8 || segments % 4 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "Segments must be a multiple of 4, at least 8.");
        }

        return shape switch
        {
            PrimitiveShape.Sphere => Round("Sphere", 0f, segments),
            PrimitiveShape.Capsule => Round("Capsule", 0.5f, segments),
            PrimitiveShape.Cylinder => Cylinder("Cylinder", 0.5f, segments),
            PrimitiveShape.Cone => Cylinder("Cone", 0f, segments),
            PrimitiveShape.Plane => Plane(),
            _ => Box(),
        };
    }

    private static Mesh Box()
    {
        var b = new Builder();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The tangent must not be parallel to the normal, or the cross product below is zero
            // and the face collapses; so the two Y faces take X and the others Y. Corners are not
            // shared between faces, giving 24 vertices and hard edges.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = b.Add(c - (u * 0.5f) - (v * 0.5f), n, new Vector2(0f, 1f));
            var i1 = b.Add(c + (u * 0.5f) - (v * 0.5f), n, new Vector2(1f, 1f));
            var i2 = b.Add(c + (u * 0.5f) + (v * 0.5f), n, new Vector2(1f, 0f));
            var i3 = b.Add(c - (u * 0.5f) + (v * 0.5f), n, new Vector2(0f, 0f));
            b.Quad(i0, i1, i2, i3);
        }

        return b.Build("Box");
    }

    private static Mesh Plane()
    {
        var b = new Builder();
        var i0 = b.Add(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        var i1 = b.Add(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        var i2 = b.Add(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        var i3 = b.Add(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Plane");
    }

    /// <summary>A sphere of radius 0.5, its halves pulled apart by <paramref name="stretch"/> up and down (a capsule).</summary>
    private static Mesh Round(string name, float stretch, int segments)
    {
        var b = new Builder();
        var equator = segments / 4;
        var halfRings = segments / 2;
        var rings = stretch > 0f ? halfRings + 1 : halfRings;
        // Index of each ring's first vertex, needed below to join a ring to the next. For 24
        // segments a sphere has 13 rings of vertices; a capsule has 14, with rings 6 and 7 both at
        // 90 degrees but shifted to y = 0.5 and y = -0.5.
        var first = new int[rings + 1];
        for (var r = 0; r <= rings; r++)
        {
            // A capsule repeats the equator ring so the straight part gets its own vertices.
            var lat = stretch > 0f
                ? (r <= equator ? r : r - 1) * MathF.PI / halfRings
                : r * MathF.PI / halfRings;
            var y = MathF.Cos(lat);
            var ring = MathF.Sin(lat);
            var shift = stretch > 0f ? (r <= equator ? stretch : -stretch) : 0f;
            first[r] = b.Count;
            // One vertex more than there are segments: the last lies where the first does but has
            // u = 1 instead of 0, so the texture does not run backwards across the seam.
            for (var s = 0; s <= segments; s++)
            {
                var lon = s * 2f * MathF.PI / segments;
                var n = new Vector3(ring * MathF.Cos(lon), y, ring * MathF.Sin(lon));
                b.Add((n * 0.5f) + new Vector3(0f, shift, 0f), n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // In the first and last band two corners meet at a pole, so one half of the quad
                // has no area and Triangle drops it, leaving a single triangle.
                b.Quad(first[r] + s, first[r] + s + 1, first[r + 1] + s + 1, first[r + 1] + s);
            }
        }

        return b.Build(name);
    }

    /// <summary>A cylinder of height 1 whose top radius is <paramref name="topRadius"/> (0 makes a cone).</summary>
    private static Mesh Cylinder(string name, float topRadius, int segments)
    {
        var b = new Builder();
        const float bottomRadius = 0.5f;
        // Rise of the side normal per unit outwards, over a height of 1. A cone gets 0.5: its side
        // runs along (-0.5, 1), and (1, 0.5) is perpendicular to that. A cylinder gets 0, a level
        // normal.
        var slope = (bottomRadius - topRadius) / 1f;
        var bottomRing = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var lon = s * 2f * MathF.PI / segments;
            var dir = new Vector3(MathF.Cos(lon), 0f, MathF.Sin(lon));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            b.Add((dir * bottomRadius) - new Vector3(0f, 0.5f, 0f), n, new Vector2(s / (float)segments, 1f));
            b.Add((dir * topRadius) + new Vector3(0f, 0.5f, 0f), n, new Vector2(s / (float)segments, 0f));
        }

        for (var s = 0; s < segments; s++)
        {
            // Columns are stored as bottom, top pairs, so column s starts at 2s: i and i + 1 are
            // this column, i + 2 and i + 3 the next. The cone keeps one tip vertex per column,
            // each with its own normal.
            var i = bottomRing + (2 * s);
            b.Quad(i, i + 2, i + 3, i + 1);
        }

        Cap(b, -0.5f, bottomRadius, -Vector3.UnitY, segments);
        if (topRadius > 0f)
        {
            Cap(b, 0.5f, topRadius, Vector3.UnitY, segments);
        }

        return b.Build(name);
    }

    /// <summary>
    /// Adds a flat disc as a fan round a centre vertex. It has rim vertices of its own because the
    /// side's normals point outwards, and sharing them would shade the edge as if it were round.
    /// </summary>
    private static void Cap(Builder b, float y, float radius, Vector3 n, int segments)
    {
        var centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        var ring = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var lon = s * 2f * MathF.PI / segments;
            var dir = new Vector3(MathF.Cos(lon), 0f, MathF.Sin(lon));
            b.Add((dir * radius) + new Vector3(0f, y, 0f), n, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (var s = 0; s < segments; s++)
        {
            // The same order serves both ends: it faces down as written, so Triangle keeps it for
            // the bottom cap and swaps it for the top one.
            b.Triangle(centre, ring + s, ring + s + 1);
        }
    }

    /// <summary>Collects vertices and triangles, turning each triangle to face along its vertex normals.</summary>
    private sealed class Builder
    {
        /// <summary>
        /// The first three lists run in parallel, one entry per vertex; Add is the one place that
        /// extends them, which keeps their lengths equal as Mesh demands.
        /// </summary>
        private readonly List<Vector3> vertices = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> triangles = [];

        public int Count => vertices.Count;

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            vertices.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return vertices.Count - 1;
        }

        /// <summary>
        /// Splits along the a-c diagonal, so the corners must follow the outline in either
        /// direction; a crossed order would overlap the halves.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (cross.LengthSquared() < 1e-14f)
            {
                // Degenerate (at a pole): nothing to draw.
                return;
            }

            // The sum stands for the side the surface should face. A negative dot product means
            // the corners run the other way, and exchanging two of them reverses the cross
            // product.
            var outward = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(cross, outward) < 0f)
            {
                (b, c) = (c, b);
            }

            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public Mesh Build(string name) => new(name, [.. vertices], [.. normals], [.. triangles], [.. uvs]);
    }
}
