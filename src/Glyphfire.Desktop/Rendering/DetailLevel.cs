using System.Numerics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Desktop.Rendering;

/// <summary>
/// Picks how many segments a round primitive needs at its size on screen. A shape a few dozen
/// pixels across gains nothing from the full mesh but costs the software rasteriser as much, so
/// we take the coarsest mesh whose outline stays within a fraction of a pixel of the true curve.
/// </summary>
internal static class DetailLevel
{
    /// <summary>Coarsest first; the last is the full-detail mesh.</summary>
    public static readonly int[] Segments = [8, 12, 16, PrimitiveMeshes.DefaultSegments];

    /// <summary>How far, in pixels, a coarse outline may fall inside the round one.</summary>
    public const float MaxOutlineError = 0.5f;

    /// <summary>The segments for a circle of <paramref name="radiusPixels"/> on screen.</summary>
    public static int For(float radiusPixels)
    {
        if (!float.IsFinite(radiusPixels))
        {
            return Segments[^1];
        }

        foreach (var n in Segments)
        {
            // A chord of a regular n-gon sits r (1 - cos(pi / n)) inside the circle at its middle.
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / n)) <= MaxOutlineError)
            {
                return n;
            }
        }

        return Segments[^1];
    }

    /// <summary>
    /// The segments for a unit primitive placed by <paramref name="localToWorld"/>, seen through
    /// <paramref name="view"/> and <paramref name="projection"/> in a viewport
    /// <paramref name="viewportHeight"/> pixels tall. Anything reaching the eye gets full detail.
    /// </summary>
    public static int For(Matrix4x4 localToWorld, Matrix4x4 view, Matrix4x4 projection, float viewportHeight)
    {
        // Row-vector matrices: each row is an axis with its scale. The largest bounds every radius.
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(), new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared()),
            new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared()));
        var radius = 0.5f * scale;
        var depth = Vector3.Transform(localToWorld.Translation, view).Z;

        // The nearest point of a capsule lies up to twice its radius closer than its centre.
        var nearest = depth - (2f * radius);
        if (nearest <= 1e-3f)
        {
            return Segments[^1];
        }

        return For(radius * MathF.Abs(projection.M22) * viewportHeight * 0.5f / nearest);
    }
}
