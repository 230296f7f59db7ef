/*
 * Checks the transform hierarchy: world pose and scale derived from parents, reparenting, the
 * forward direction, Euler conversion and the active state taken from a parent. The scene tests
 * build short chains of objects on a headless host, set properties and read the results back at
 * once, without stepping a frame. Computed vectors go through Near, which allows for float
 * rounding.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Measures the length of the difference, not each axis by itself, so small errors on several
    /// axes add up against the one tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPose_FollowsParentTranslationRotationAndScale()
    {
        var host = HeadlessHost.Create();
        var parent = host.CreateObject("p");
        var child = host.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // The child's local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // moved by 10 to (12, 0, 0). Applying the steps in another order would give a different
        // point.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = MathX.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // Yaw 90 turns +Z to +X in our left-handed world.
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void LossyScale_FollowsEveryChangeUpTheChain_AfterItWasRead()
    {
        var host = HeadlessHost.Create();
        var root = host.CreateObject("r");
        var parent = host.CreateObject("p", root.Transform);
        var child = host.CreateObject("c", parent.Transform);
        child.Transform.LocalScale = new Vector3(1f, 2f, 3f);
        // This read comes before the parent changes on purpose of the check: a scale remembered
        // from it would show up as stale in the next assertion.
        Near(new Vector3(1f, 2f, 3f), child.Transform.LossyScale);

        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Near(new Vector3(2f, 4f, 6f), child.Transform.LossyScale);

        // Detaching keeps the world scale by default, so (2, 4, 6) becomes the child's own scale
        // and later changes to the former root no longer reach it.
        child.Transform.SetParent(null);
        Near(new Vector3(2f, 4f, 6f), child.Transform.LossyScale);
        root.Transform.LocalScale = Vector3.One;
        Near(new Vector3(2f, 4f, 6f), child.Transform.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_KeepsTheWorldPose_OrTheLocalOne(bool keepWorld)
    {
        var host = HeadlessHost.Create();
        var a = host.CreateObject("a");
        a.Transform.Position = new Vector3(0f, 5f, 0f);
        a.Transform.Rotation = MathX.FromEulerDegrees(new Vector3(0f, 45f, 0f));
        var obj = host.CreateObject("o");
        obj.Transform.Position = new Vector3(1f, 1f, 1f);

        // With keepWorld the local pose is worked out anew so that the object stays put. Without
        // it the local pose is kept, and the object's unrotated forward then equals that of its
        // new parent.
        obj.Transform.SetParent(a.Transform, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1f, 1f, 1f), obj.Transform.Position);
            Near(Vector3.UnitZ, obj.Transform.Forward);
        }
        else
        {
            Assert.Equal(new Vector3(1f, 1f, 1f), obj.Transform.LocalPosition);
            Near(a.Transform.Forward, obj.Transform.Forward);
        }

        Assert.DoesNotContain(obj, host.Roots);
        obj.Transform.SetParent(null);
        Assert.Contains(obj, host.Roots);
    }

    /// <summary>
    /// The cases include straight back, opposite to the default forward, and straight up, where a
    /// rotation built from forward and an up axis has no unique answer.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, -0.5f, 0.8f)]
    [InlineData(0f, 1f, 0f)]
    public void SettingForward_TurnsTheObjectThatWay(float x, float y, float z)
    {
        var host = HeadlessHost.Create();
        var obj = host.CreateObject("o");
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        obj.Transform.Forward = dir;
        Near(dir, obj.Transform.Forward);
    }

    [Fact]
    public void ParentingUnderItsOwnChild_IsRefused()
    {
        var host = HeadlessHost.Create();
        var a = host.CreateObject("a");
        var b = host.CreateObject("b", a.Transform);
        // Here b already hangs under a, so accepting the call would close the chain into a loop
        // with no root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(30f, 45f, 0f)]
    [InlineData(0f, 270f, 20f)]
    [InlineData(350f, 10f, 5f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = MathX.FromEulerDegrees(new Vector3(x, y, z));
        var back = MathX.FromEulerDegrees(MathX.ToEulerDegrees(q));
        // Compares rotations, since different angles can describe the same one. A quaternion and
        // its negative are also the same rotation, hence the absolute value; 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void ReparentingUnderAnInactiveObject_DeactivatesInTheHierarchy()
    {
        var host = HeadlessHost.Create();
        var off = host.CreateObject("off");
        off.SetActive(false);
        var obj = host.CreateObject("o");
        obj.Transform.SetParent(off.Transform);
        Assert.False(obj.ActiveInHierarchy);
        Assert.True(obj.ActiveSelf);
    }
}
