/*
 * Tests the animator's named parameters, first alone and then through `StrideRig`, which reads
 * them each frame to pose a small figure. Tests set parameters on the `Animator`, step a headless
 * host so that the rig's `Pose` runs, and then look at the rotations of the parts and the rig's
 * `Phase` and `Tilt`. A trigger stays set until something consumes it, so whether it is still set
 * also tells whether the rig has run.
 */
using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Animation;

[Collection(SceneCollection.Name)]
public sealed class AnimatorTests
{
    private static Animator MakeAnimator(HeadlessHost host) => host.CreateObject("Model").AddComponent<Animator>();

    [Fact]
    public void Parameters_ReadBackWhatWasSet_AndDefaultsWhenUnknown()
    {
        var animator = MakeAnimator(HeadlessHost.Create());
        animator.SetBool("Run", true);
        animator.SetFloat("Speed", 2.5f);
        // This is 2^24 + 1, the first whole number a float cannot hold. An integer kept as a float
        // would come back as 16,777,216.
        animator.SetInteger("Gun", 16_777_217);

        Assert.True(animator.GetBool("Run"));
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
        Assert.Equal(16_777_217, animator.GetInteger("Gun"));
        Assert.False(animator.GetBool("Missing"));
        Assert.Equal(0f, animator.GetFloat("Missing"));
        Assert.Equal(0, animator.GetInteger("Missing"));
        Assert.False(animator.GetTrigger("Missing"));
    }

    [Fact]
    public void Trigger_StaysSetUntilConsumed_ThenOnlyOnce()
    {
        var host = HeadlessHost.Create();
        var animator = MakeAnimator(host);
        var fired = new List<string>();
        animator.Triggered += fired.Add;
        animator.SetTrigger("Die");
        host.StepFrames(30);

        // One call to `SetTrigger` raises the event once, although the trigger stays set through
        // 30 frames.
        Assert.Equal(["Die"], fired);
        Assert.True(animator.GetTrigger("Die"), "nothing consumed it, so it is still set");
        Assert.True(animator.ConsumeTrigger("Die"));
        Assert.False(animator.ConsumeTrigger("Die"));

        animator.SetTrigger("Die");
        animator.ResetTrigger("Die");
        Assert.False(animator.ConsumeTrigger("Die"));
    }

    [Fact]
    public void SameName_UsedAsAnotherKind_KeepsTheFirstAndWarns()
    {
        var host = HeadlessHost.Create();
        var animator = MakeAnimator(host);
        animator.SetBool("Run", true);

        animator.SetFloat("Run", 3f);

        Assert.True(animator.GetBool("Run"));
        // Asking for the name as the wrong kind gives that kind's default, not the refused 3.
        Assert.Equal(0f, animator.GetFloat("Run"));
        Assert.Contains(host.Recorder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Run'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The animator sits on the root while the rig sits on the child "Model", so the rig has to
    /// find its animator further up. The limbs carry the names `StrideRig` looks for.
    /// </summary>
    private static (Animator Animator, StrideRig Rig, Transform Left, Transform Body) Figure(HeadlessHost host)
    {
        var root = host.CreateObject("Runner");
        var animator = root.AddComponent<Animator>();
        var model = host.CreateObject("Model", root.Transform);
        var left = host.CreateObject("LeftLeg", model.Transform).Transform;
        host.CreateObject("RightLeg", model.Transform);
        var body = host.CreateObject("Body", model.Transform).Transform;
        var rig = model.AddComponent<StrideRig>();
        return (animator, rig, left, body);
    }

    [Fact]
    public void Rig_ReadsTheParametersEachFrame_ToPoseItsModel()
    {
        var host = HeadlessHost.Create();
        var (animator, rig, left, _) = Figure(host);
        host.StepFrames(5);
        Assert.Equal(Quaternion.Identity, left.LocalRotation);

        animator.SetBool("Run", true);
        animator.SetFloat("Speed", 1f);
        host.StepFrames(15);

        // At 60 frames a second, 15 frames of one stride per second bring the phase to 0.25, where
        // the sine is 1 and the leg is at its full 35 degrees.
        Assert.InRange(rig.Phase, 0.2f, 0.3f);
        Assert.True(left.LocalEulerAngles.X is > 30f and < 36f, $"a quarter stride in, the leg swings near its widest: {left.LocalEulerAngles}");

        animator.SetBool("Run", false);
        host.StepFrames(1);
        // Without "Run" the swing is 0 at once; the leg does not ease back.
        Assert.Equal(Quaternion.Identity, left.LocalRotation);
    }

    [Fact]
    public void Rig_ConsumesItsTrigger_AndRecovers()
    {
        var host = HeadlessHost.Create();
        var (animator, rig, _, body) = Figure(host);
        host.StepFrames(2);

        animator.SetTrigger("Hit");
        host.StepFrames(1);
        Assert.False(animator.GetTrigger("Hit"), "the rig consumed the trigger");
        // The hit sets 25 degrees and the same frame already eases it: at 1/60 s, 25 * (1 - 8/60)
        // is about 21.7.
        Assert.True(rig.Tilt > 15f);
        Assert.NotEqual(Quaternion.Identity, body.LocalRotation);

        host.StepFrames(60);
        Assert.True(rig.Tilt < 0.1f);
    }

    [Fact]
    public void DisabledAnimator_LeavesTheModelAsItIs_AndKeepsItsTrigger()
    {
        var host = HeadlessHost.Create();
        var (animator, rig, left, _) = Figure(host);
        animator.SetBool("Run", true);
        animator.SetFloat("Speed", 1f);
        host.StepFrames(10);
        var pose = left.LocalRotation;

        animator.Enabled = false;
        animator.SetTrigger("Hit");
        host.StepFrames(10);

        Assert.Equal(pose, left.LocalRotation);
        // `Pose` would have consumed the trigger, so finding it set shows that the rig did not
        // run, not merely that the pose happened to match.
        Assert.True(animator.GetTrigger("Hit"));
        Assert.Equal(0f, rig.Tilt);
    }
}
