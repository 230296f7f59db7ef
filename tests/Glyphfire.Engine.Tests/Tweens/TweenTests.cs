/*
 * Runs tweens on a headless host, where time moves only when a test steps frames, and reads the
 * results from the tweened object. Each test starts its tweens through host.Tweens, steps a known
 * number of 0.1 s frames and then checks values, completions or log lines. The easing curves are
 * checked directly, without a host.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Tweens;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Tests.Tweens;

public sealed class TweenTests
{
    [Fact]
    public void Move_ReachesItsTargetAtTheEnd_AfterItsDelay_AndCompletesOnce()
    {
        var host = HeadlessHost.Create();
        var obj = host.CreateObject("o");
        var completions = 0;
        // Delay and duration add up to 1.5 s. Five frames use up the delay (X = 0), five more
        // reach half of the move (X = 5), and the last ten run past the end, where X must stay at
        // 10.
        host.Tweens.Move(obj.Transform, new Vector3(10f, 0f, 0f), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);

        host.StepFrames(5, 0.1f);
        Assert.Equal(0f, obj.Transform.Position.X, 3);
        host.StepFrames(5, 0.1f);
        Assert.Equal(5f, obj.Transform.Position.X, 3);
        host.StepFrames(10, 0.1f);

        Assert.Equal(10f, obj.Transform.Position.X, 3);
        Assert.Equal(1, completions);
        // A finished tween leaves the manager's count.
        Assert.Equal(0, host.Tweens.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KillingByTargetOrObject_NeverRunsTheCompletion(bool byObject)
    {
        var host = HeadlessHost.Create();
        var obj = host.CreateObject("o");
        var image = obj.AddComponent<Image>();
        var completed = false;
        host.Tweens.Fade(image, 0f, 1f).OnComplete(() => completed = true);
        host.Tweens.Fill(image, 0f, 1f).OnComplete(() => completed = true);
        // At 0.3 s of 1 s both tweens are under way. The 2 s stepped after the kill would finish
        // any survivor, so values strictly between 0 and 1 show that both stopped where they were.
        host.StepFrames(3, 0.1f);

        host.Tweens.Kill(byObject ? obj : image);
        host.StepFrames(20, 0.1f);

        Assert.False(completed);
        Assert.True(image.Color.A is > 0f and < 1f);
        Assert.True(image.FillAmount is > 0f and < 1f);
    }

    [Fact]
    public void DestroyingTheObject_EndsItsTweensSilently_AndANewTweenOnItIsRefusedWithAWarning()
    {
        var host = HeadlessHost.Create();
        var obj = host.CreateObject("o");
        var completed = false;
        host.Tweens.Scale(obj.Transform, Vector3.Zero, 1f).OnComplete(() => completed = true);
        host.Step(0.1f);
        host.Destroy(obj);
        host.StepFrames(20, 0.1f);
        // Starting a tween on a destroyed object does not throw: it returns a handle that is not
        // alive and logs a warning.
        var late = host.Tweens.Move(obj.Transform, Vector3.One, 1f);
        host.StepFrames(20, 0.1f);

        Assert.False(completed);
        Assert.False(late.IsAlive);
        Assert.Contains(host.Recorder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("destroyed"));
    }

    [Theory]
    [InlineData(Ease.Default, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void Easings_ShapeTheMiddle_AndEndOnTheTarget(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.BackOut)]
    public void BackEasings_OvershootBeforeSettling(Ease ease)
    {
        // Eased values can leave the range 0 to 1 on the way, so code that uses them must not rely
        // on that range.
        Assert.True(Easing.Evaluate(ease, 0.8f) > 1f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void SliderTween_RunsInGameTime_SoAPausedGameHoldsIt()
    {
        var host = HeadlessHost.Create();
        var slider = host.CreateObject("s").AddComponent<Slider>();
        host.Tweens.SliderValue(slider, 1f, 1f).SetEase(Ease.Linear);
        host.StrictTimeStops = false;
        host.Time.TimeScale = 0f;
        // A full second of frames passes at time scale 0, and the slider must not move at all,
        // hence the exact comparison.
        host.StepFrames(10, 0.1f);
        Assert.Equal(0f, slider.Value);
        host.Time.TimeScale = 1f;
        // Ten more frames are just enough for the 1 s tween, provided the paused frames neither
        // counted nor ended it.
        host.StepFrames(10, 0.1f);
        Assert.Equal(1f, slider.Value, 4);
    }
}
