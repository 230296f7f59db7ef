/*
 * Checks mesh building, materials, fog, sun direction and camera shake without a window. The mesh
 * and settings tests work on plain data; the renderer, vibration and camera tests create a
 * headless host, and the shake tests step it frame by frame. Each test builds its own objects, so
 * none leans on another's result. In the shake tests order matters: the vibration is started,
 * frames are stepped, and only then are its offset and the camera's projection read.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Engine.Tests.Rendering;

[Collection(SceneCollection.Name)]
public class RenderingTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(PrimitiveShape.Sphere, 1f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(PrimitiveShape.Capsule, 2f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(PrimitiveShape.Cylinder, 1f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(PrimitiveShape.Cone, 1f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(PrimitiveShape.Plane, 0f, PrimitiveMeshes.DefaultSegments)]
    [InlineData(PrimitiveShape.Sphere, 1f, 8)]
    [InlineData(PrimitiveShape.Capsule, 2f, 8)]
    [InlineData(PrimitiveShape.Capsule, 2f, 12)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 12)]
    [InlineData(PrimitiveShape.Cone, 1f, 16)]
    public void Primitives_AreCentred_HaveTheirSize_AndFaceOutwards(PrimitiveShape shape, float height, int segments)
    {
        var mesh = PrimitiveMeshes.Create(shape, segments);
        // Taken component by component, so min and max are the corners of the bounding box and
        // need not be vertices themselves. Aggregate starts from the first vertex and would throw
        // on a mesh without any.
        var min = mesh.Vertices.Aggregate(Vector3.Min);
        var max = mesh.Vertices.Aggregate(Vector3.Max);
        Assert.Equal(1f, max.X - min.X, 3);
        Assert.Equal(height, max.Y - min.Y, 3);
        // The two corners add up to twice the box's centre, so a length of zero means the shape
        // sits on the origin. A capsule runs from -0.5 to 0.5 in X and from -1 to 1 in Y, and both
        // pairs cancel out.
        Assert.Equal(0f, (min + max).Length(), 3);

        // Clockwise from outside in a left-handed world: the winding normal points away from the centre.
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            // Triangles holds indices into Vertices, three to a triangle, which is why t moves by
            // 3 and t / 3 names the triangle in the message.
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // For a solid round the origin the triangle's middle already points outwards. A plane
            // passes through the origin, so its middle would give a dot product of 0; straight up
            // is used instead.
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            // Strictly greater than zero, so a triangle with no area fails as well: its cross
            // product is zero.
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{shape} triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere, 4)]
    [InlineData(PrimitiveShape.Capsule, 10)]
    [InlineData(PrimitiveShape.Cone, 0)]
    public void Primitives_RejectSegmentCountsThatBreakTheirRings(PrimitiveShape shape, int segments)
    {
        // The capsule's 10 is refused although 8 and 12 are both accepted above, so the rule is
        // more than a smallest count.
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Create(shape, segments));
    }

    [Fact]
    public void Primitives_WithFewerSegments_HaveFewerTriangles()
    {
        // Box and plane are left out here; the comparison covers the round shapes. It is strict,
        // and so also relies on the default segment count being above 12.
        foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Cone })
        {
            Assert.True(PrimitiveMeshes.Create(shape, 12).Triangles.Length < PrimitiveMeshes.Create(shape).Triangles.Length, $"{shape}");
        }
    }

    [Fact]
    public void BoundingSphere_HoldsEveryVertex_AndFollowsAChangedMesh()
    {
        var mesh = Mesh.FromTriangles("wedge", [new Vector3(2f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(2f, 3f, 1f)]);
        var (center, radius) = mesh.BoundingSphere;
        Assert.All(mesh.Vertices, v => Assert.True(Vector3.Distance(center, v) <= radius + 1e-5f, $"{v} lies outside the sphere"));
        // The wedge's farthest corner is 4 from the origin, so a sphere centred there would need
        // radius 4. The smallest sphere that holds the three corners has radius of about 1.87,
        // half the longest edge, which leaves some room below 2.5.
        Assert.True(radius < 2.5f, "the sphere is a tight one, not one round the origin");

        // This writes straight into the mesh's array after the sphere has been read once. A sphere
        // kept from that first read could not reach a vertex at X 40, so the last check passes
        // only if MarkChanged leads to new bounds.
        mesh.Vertices[1] = new Vector3(40f, 0f, 0f);
        mesh.MarkChanged();

        Assert.True(Vector3.Distance(mesh.BoundingSphere.Center, mesh.Vertices[1]) <= mesh.BoundingSphere.Radius + 1e-5f, "a vertex moved out is held again once the change is marked");
    }

    [Fact]
    public void CustomMesh_RejectsBrokenData()
    {
        // Three separate faults: an index of 1 with a single vertex, an empty second array beside
        // one vertex, and two points where a triangle needs three. Assert.Throws wants exactly
        // ArgumentException, so a derived type would fail too.
        Assert.Throws<ArgumentException>(() => new Mesh("m", [Vector3.Zero], [Vector3.UnitY], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", [Vector3.Zero], [], [0, 0, 0]));
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("m", [Vector3.Zero, Vector3.One]));
    }

    [Fact]
    public void RendererColour_NeverRecoloursASharedMaterial()
    {
        var host = HeadlessHost.Create();
        var shared = new Material("Shared", Color.White);
        var a = host.CreateObject("A").AddComponent<MeshRenderer>();
        var b = host.CreateObject("B").AddComponent<MeshRenderer>();
        a.Material = shared;
        b.Material = shared;
        // The colour is set twice because the second write must leave the shared material alone
        // just as the first does. Afterwards the other renderer must still hold the very same
        // instance.
        a.Color = Color.Red;
        a.Color = Color.Black;
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.Black, a.Color);
        Assert.Same(shared, b.Material);
    }

    [Fact]
    public void MaterialArray_CanBeSwappedAtRunTime_ButNeverEmptied()
    {
        var host = HeadlessHost.Create();
        var r = host.CreateObject("R").AddComponent<MeshRenderer>();
        var one = new Material("One", Color.White);
        var two = new Material("Two", Color.Black);
        r.Materials = [one, two];
        var copy = r.Materials;
        // Changing the array that the getter returned must not reach the renderer. Material, which
        // gives the first entry, therefore still answers with the first material until a whole new
        // array is assigned.
        copy[0] = two;
        Assert.Same(one, r.Material);
        r.Materials = [two, one];
        Assert.Same(two, r.Material);
        Assert.Throws<ArgumentException>(() => r.Materials = []);
        // The null! only quiets the compiler; a null entry really arrives and must be refused at
        // run time, like the empty array.
        Assert.Throws<ArgumentException>(() => r.Materials = [one, null!]);
    }

    [Fact]
    public void SwitchedOffRenderer_IsNotVisible()
    {
        var host = HeadlessHost.Create();
        var r = host.CreateObject("R").AddComponent<MeshRenderer>();
        // Visible as created, so the later false comes from Enabled alone.
        Assert.True(r.IsVisible);
        r.Enabled = false;
        Assert.False(r.IsVisible);
    }

    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(0.05f, 0f, 0f)]
    [InlineData(0.05f, 20f, 0.632f)]
    [InlineData(-1f, 20f, 0f)]
    [InlineData(float.NaN, 20f, 0f)]
    public void Fog_GrowsWithDistanceAndDensity(float density, float distance, float expected)
    {
        var s = new RenderSettings { FogDensity = density };
        // In the third row density times distance is 0.05 * 20 = 1, and 1 - 1/e rounds to 0.632. A
        // negative or NaN density must give no fog at all rather than spread into the result.
        Assert.Equal(expected, s.FogAmount(distance), 3);
    }

    [Fact]
    public void SunDirection_IsKeptUnitLength_AndIgnoresZero()
    {
        var s = new RenderSettings { SunDirection = new Vector3(0f, -5f, 0f) };
        Assert.Equal(-Vector3.UnitY, s.SunDirection);
        // The first vector, 5 long, was scaled to length 1. A zero vector has no direction to
        // scale, so assigning it must keep the previous one.
        s.SunDirection = Vector3.Zero;
        Assert.Equal(-Vector3.UnitY, s.SunDirection);
    }

    [Fact]
    public void Vibration_ShakesForItsDuration_InRealTime()
    {
        var host = HeadlessHost.Create();
        host.StrictTimeStops = false;
        // With game time stopped, the shake can only run out on real time. The 100 are
        // milliseconds: three frames leave it going, and the further 0.1 seconds carry it past its
        // end.
        host.Time.TimeScale = 0f;
        host.Vibration.Vibrate(100);
        host.StepFrames(3);
        Assert.True(host.Vibration.IsVisibleShake());
        host.StepSeconds(0.1f);
        Assert.False(host.Vibration.IsVibrating);
        Assert.Equal(Vector3.Zero, host.Vibration.CurrentOffset);
    }

    [Fact]
    public void TheShake_MovesTheMainCamerasView_AtEachFrameEnd_WithoutAnyRenderer()
    {
        // What the game projects through (plates, the stroke's point) must shake alike with a
        // window or without one, or a replay checked without a window would part from its run.
        var host = HeadlessHost.Create();
        var camera = host.CreateObject("Camera").AddComponent<Camera>();
        host.StepFrames(1);
        // The resting projection is taken after one frame and before the vibration starts, so that
        // it can be compared with the view during the shake and after it.
        var still = camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        host.Vibration.Vibrate(200);
        host.StepFrames(3);

        Assert.Equal(host.Vibration.CurrentOffset, camera.ShakeOffset);
        Assert.NotEqual(Vector3.Zero, camera.ShakeOffset);
        Assert.NotEqual(still, camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f)));
        host.StepSeconds(0.25f);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
        // Compared exactly: once the offset is back to zero the point must land where it did
        // before, with no drift left over.
        Assert.Equal(still, camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f)));
    }
}

internal static class VibrationChecks
{
    /// <summary>
    /// Both parts are needed, since a vibration that is running but has a zero offset would move
    /// nothing.
    /// </summary>
    public static bool IsVisibleShake(this Vibration v) => v.IsVibrating && v.CurrentOffset != Vector3.Zero;
}
