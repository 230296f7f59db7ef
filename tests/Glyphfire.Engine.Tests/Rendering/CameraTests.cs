/*
 * Checks the camera's conversions between world points, screen points and rays. Each test makes a
 * headless host, aims a camera through MakeCamera and compares the result with a value worked out
 * by hand or with the point it started from. Screen points carry pixels in X and Y, with y growing
 * downward, and the distance from the camera in Z.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Tests.Rendering;

[Collection(SceneCollection.Name)]
public sealed class CameraTests
{
    private static Engine.Rendering.Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var obj = host.CreateObject("Main Camera");
        var camera = obj.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = fov;
        obj.Transform.Position = position;
        // The position has to be set first, because the direction towards lookAt is measured from
        // where the object stands.
        obj.Transform.LookAt(lookAt);
        return camera;
    }

    [Theory]
    [InlineData(0f, 6f, -12f, 0f, 1f, 0f, 1080, 1920, 60f, 0f, 1f, 0f)]
    [InlineData(0f, 6f, -12f, 0f, 1f, 0f, 1080, 1920, 60f, 3f, 0.2f, 7f)]
    [InlineData(2f, 10f, -4f, 0f, 0f, 10f, 720, 1280, 45f, -5f, 0f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1920, 1080, 90f, 0.5f, -0.3f, 0.31f)]
    [InlineData(-3f, 2f, 5f, 4f, 0f, -9f, 1000, 1000, 30f, 2f, 1f, -3f)]
    public void WorldPoint_ToScreenAndBack_LandsWithinAThousandth(
        float cx, float cy, float cz, float tx, float ty, float tz, int width, int height, float fov, float px, float py, float pz)
    {
        var host = HeadlessHost.Create();
        // The size is set before any conversion, since pixels and aspect ratio depend on it. The
        // rows cover portrait, landscape and square screens.
        host.Screen.Resize(width, height);
        var camera = MakeCamera(host, new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), fov);
        var world = new Vector3(px, py, pz);

        var screen = camera.WorldToScreenPoint(world);
        // The way back works because screen.Z keeps the depth; a pixel alone would fit a whole
        // line of world points.
        var back = camera.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(world, back) < 0.001f, $"{world} came back as {back} via {screen}");
    }

    [Fact]
    public void PointStraightAhead_IsAtTheScreenCentre_AtItsDistance()
    {
        var host = HeadlessHost.Create();
        var camera = MakeCamera(host, new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 13f));

        var screen = camera.WorldToScreenPoint(new Vector3(1f, 2f, 8f));

        // Half of a 1080 by 1920 screen, the size in force when a test does not resize it. The
        // depth is 8 - 3 = 5.
        Assert.Equal(540f, screen.X, 2);
        Assert.Equal(960f, screen.Y, 2);
        Assert.Equal(5f, screen.Z, 3);
    }

    [Fact]
    public void PointsUpAndRight_AreAboveAndRightOnScreen()
    {
        var host = HeadlessHost.Create();
        var camera = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);

        var upRight = camera.WorldToScreenPoint(new Vector3(1f, 1f, 10f));

        Assert.True(upRight.X > 540f, "+X is right of the centre");
        Assert.True(upRight.Y < 960f, "+Y is above the centre, and screen y grows downward");
    }

    [Fact]
    public void TopEdgeOfTheScreen_IsHalfTheFieldOfViewAbove()
    {
        var host = HeadlessHost.Create();
        var camera = MakeCamera(host, Vector3.Zero, Vector3.UnitZ, fov: 90f);

        var top = camera.ScreenToWorldPoint(new Vector3(540f, 0f, 10f));

        // The field of view is vertical: half of 90 degrees is 45, whose tangent is 1, so at depth
        // 10 the top edge lies 10 units up.
        Assert.Equal(10f, top.Y, 3);
        Assert.Equal(0f, top.X, 3);
    }

    [Fact]
    public void ScreenRay_PassesThroughTheWorldPointUnderThePixel()
    {
        var host = HeadlessHost.Create();
        var camera = MakeCamera(host, new Vector3(0f, 6f, -12f), new Vector3(0f, 1f, 0f));
        var target = new Vector3(2f, 0f, 3f);
        var screen = camera.WorldToScreenPoint(target);

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projecting onto the ray gives its point nearest the target, which needs a direction of
        // unit length.
        var along = Vector3.Dot(target - origin, direction);

        Assert.True(Vector3.Distance(origin + (direction * along), target) < 0.001f);
    }
}
