/*
 * Checks that the segment count picked for a round mesh follows its size on screen. One overload
 * of DetailLevel.For is given a radius in pixels, the other a world matrix, view, projection and
 * viewport height. Full detail, PrimitiveMeshes.DefaultSegments, is the expected answer whenever
 * the size is huge or cannot be measured.
 */
using System.Numerics;
using Glyphfire.Desktop.Rendering;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Desktop.Tests;

public class DetailLevelTests
{
    /// <summary>
    /// Sixty degrees of vertical view over 960 pixels: one unit at depth z spans about 831 / z
    /// pixels, so roughly 21 at depth 40.
    /// </summary>
    private static readonly Matrix4x4 Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3f, 540f / 960f, 0.3f, 1000f);

    [Theory]
    [InlineData(0f, 8)]
    [InlineData(5f, 8)]
    [InlineData(10f, 12)]
    [InlineData(20f, 16)]
    [InlineData(40f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(5000f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(float.NaN, PrimitiveMeshes.DefaultSegments)]
    [InlineData(float.PositiveInfinity, PrimitiveMeshes.DefaultSegments)]
    public void Segments_GrowWithTheSizeOnScreen_AndKeepTheOutlineWithinHalfAPixel(float radiusPixels, int expected)
    {
        var n = DetailLevel.For(radiusPixels);
        Assert.Equal(expected, n);
        // An n-sided outline strays from its circle by r * (1 - cos(pi / n)): radius 10 with 12
        // segments gives 0.34 pixels, with 8 it would give 0.76. Full detail is exempt because it
        // is the ceiling, and NaN would fail the comparison.
        if (n < PrimitiveMeshes.DefaultSegments)
        {
            Assert.True(radiusPixels * (1f - MathF.Cos(MathF.PI / n)) <= DetailLevel.MaxOutlineError);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 80f, 1f, 8)]
    [InlineData(0f, 0f, 40f, 1f, 12)]
    [InlineData(0f, 0f, 40f, 6f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(0f, 0f, 1f, 1f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(0f, 0f, -10f, 1f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(0.3f, 0f, 0f, 1f, PrimitiveMeshes.DefaultSegments)]
    public void Shapes_FarAndSmall_GetCoarseMeshes_WhileNearOrLargeOnesKeepFullDetail(float x, float y, float z, float scale, int expected)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(expected, DetailLevel.For(world, Matrix4x4.Identity, Projection, 960f));
    }

    [Fact]
    public void Stretching_OneAxis_CountsForTheWholeShape()
    {
        var thin = Matrix4x4.CreateTranslation(0f, 0f, 30f);
        var tall = Matrix4x4.CreateScale(1f, 4f, 1f) * thin;
        Assert.True(DetailLevel.For(tall, Matrix4x4.Identity, Projection, 960f) > DetailLevel.For(thin, Matrix4x4.Identity, Projection, 960f));
    }
}
