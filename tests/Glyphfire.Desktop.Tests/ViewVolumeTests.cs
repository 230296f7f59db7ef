using System.Numerics;
using Glyphfire.Desktop.Rendering;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Desktop.Tests;

public class ViewVolumeTests
{
    private static readonly Matrix4x4 Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3f, 540f / 960f, 0.3f, 1000f);

    /// <summary>An eye at (0, 2, -10) looking down +Z, a little down, as the game's camera does.</summary>
    private static ViewVolume Eye()
    {
        var world = Matrix4x4.CreateFromQuaternion(MathX.FromEulerDegrees(new Vector3(10f, 0f, 0f))) * Matrix4x4.CreateTranslation(0f, 2f, -10f);
        Matrix4x4.Invert(world, out var view);
        return new ViewVolume(view, Projection);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, 900f, 0.5f, true)] // far ahead: the fog, not the volume, hides it
    [InlineData(0f, 2f, -20f, 0.5f, false)] // behind the eye
    [InlineData(0f, 2f, -10.5f, 1f, true)] // round the eye itself
    [InlineData(-40f, 0f, 10f, 1f, false)] // far off to the left
    [InlineData(40f, 0f, 10f, 1f, false)] // far off to the right
    [InlineData(0f, 60f, 10f, 1f, false)] // high above the top edge
    [InlineData(0f, -60f, 10f, 1f, false)] // deep below the bottom edge
    [InlineData(-40f, 0f, 10f, 40f, true)] // outside, but large enough to reach in
    [InlineData(-10f, 0f, 20f, 1f, true)] // astride the left edge (at about x = -9.6 there)
    [InlineData(-11f, 0f, 20f, 1f, false)] // just past it
    public void Sphere_IsHiddenOnlyWhenWhollyOutsideAFace(float x, float y, float z, float radius, bool shows)
    {
        Assert.Equal(shows, Eye().MayShow(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void PlacedSphere_FollowsTheMeshesMoveAndItsLargestScale()
    {
        var cube = PrimitiveMeshes.Create(PrimitiveShape.Box).BoundingSphere;
        var placed = ViewVolume.Place(cube, Matrix4x4.CreateScale(1f, 4f, 2f) * Matrix4x4.CreateTranslation(3f, 0f, 5f));

        Assert.Equal(new Vector3(3f, 0f, 5f), placed.Center);
        Assert.Equal(4f * cube.Radius, placed.Radius, 4);
        Assert.True(cube.Radius >= MathF.Sqrt(3f) / 2f - 1e-4f, "the sphere holds every corner of the unit box");
    }
}
