/*
 * Follows a scripted pointer through the UI to buttons and a slider. A pointer change takes effect
 * when the host is stepped, so each press, move or release is followed by at least one frame.
 * MakeButton supplies a canvas with one button and a list that records its events in order. The
 * tests check which widget gets a press, whether the touch counts as UI or as a stroke, and when a
 * click is raised.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Tests.UI;

/// <summary>
/// Test classes that name the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(SceneCollection.Name)]
public class ButtonRoutingTests
{
    /// <summary>A canvas with one 200 x 100 button centred at (540, 960) of the reference layout.</summary>
    private static (HeadlessHost Host, Button Button, List<string> Events) MakeButton()
    {
        var host = HeadlessHost.Create();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = host.CreateObject("Button", canvas.Transform);
        // Anchored to the middle of the 1080 x 1920 layout, the button covers x 440 to 640 and y
        // 910 to 1010.
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var events = new List<string>();
        button.Pressed += () => events.Add("press");
        button.Released += () => events.Add("release");
        button.Clicked += () => events.Add("click");
        // A frame runs before any input, so the widgets have been through an update when the first
        // press arrives.
        host.StepFrames(1);
        return (host, button, events);
    }

    [Fact]
    public void PressAndReleaseOnButton_RaisesPressReleaseClick_AndNeverStartsAStroke()
    {
        var (host, button, events) = MakeButton();
        host.ScriptedPointer.Press(new Vector2(540f, 960f));
        host.StepFrames(1);
        Assert.True(button.IsPressed);
        Assert.True(host.Input.GetTouch(0).StartedOnUi, "a press on a button must be marked as UI so no stroke starts");
        // Still inside the button, so a small drag does not cost the click.
        host.ScriptedPointer.MoveTo(new Vector2(560f, 970f));
        host.StepFrames(1);
        host.ScriptedPointer.Release();
        host.StepFrames(1);
        Assert.Equal(["press", "release", "click"], events);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The first row leaves the button sideways (900 is past 640), the second upwards (1100 is past
    /// 1010). Release is still raised, so each press is paired with one; only the click is dropped.
    /// </summary>
    [Theory]
    [InlineData(900f, 960f, "press,release")]
    [InlineData(540f, 1100f, "press,release")]
    public void ReleaseOutsideButton_RaisesNoClick(float x, float y, string expected)
    {
        var (host, _, events) = MakeButton();
        host.ScriptedPointer.Press(new Vector2(540f, 960f));
        host.StepFrames(1);
        host.ScriptedPointer.MoveTo(new Vector2(x, y));
        host.StepFrames(1);
        host.ScriptedPointer.Release();
        host.StepFrames(1);
        Assert.Equal(expected, string.Join(",", events));
    }

    [Fact]
    public void PressBesideButton_IsAStroke_AndReachesNoButton()
    {
        var (host, _, events) = MakeButton();
        host.ScriptedPointer.Press(new Vector2(100f, 100f));
        host.StepFrames(1);
        Assert.False(host.Input.GetTouch(0).StartedOnUi);
        host.ScriptedPointer.Release();
        host.StepFrames(1);
        Assert.Empty(events);
    }

    [Fact]
    public void DisabledOrHiddenButton_CatchesNoPress()
    {
        var (host, button, events) = MakeButton();
        button.Interactable = false;
        host.ScriptedPointer.Press(new Vector2(540f, 960f));
        host.StepFrames(1);
        // A disabled button lets the press through, so the touch is open to strokes.
        Assert.False(host.Input.GetTouch(0).StartedOnUi);
        host.ScriptedPointer.Release();
        // This frame ends the first touch before the button changes state, so the next press is a
        // new one.
        host.StepFrames(1);

        // Made interactable again so that being hidden is the only reason left to ignore the
        // press. The empty list at the end covers both halves.
        button.Interactable = true;
        button.GameObject.SetActive(false);
        host.ScriptedPointer.Press(new Vector2(540f, 960f));
        host.StepFrames(2);
        host.ScriptedPointer.Release();
        host.StepFrames(1);
        Assert.Empty(events);
    }

    [Fact]
    public void HigherCanvas_TakesThePressOverLowerOne()
    {
        var host = HeadlessHost.Create();
        Button Make(int order)
        {
            var c = host.CreateObject($"Canvas{order}");
            c.AddComponent<Canvas>().SortOrder = order;
            var b = host.CreateObject("B", c.Transform);
            // Both buttons fill their canvases and so overlap at (10, 10); only the sort order can
            // decide.
            b.AddComponent<RectTransform>().Stretch();
            return b.AddComponent<Button>();
        }

        // The higher canvas is created first, so creation order cannot be what picks the winner.
        var top = Make(5);
        var bottom = Make(0);
        var clicks = new List<string>();
        top.Clicked += () => clicks.Add("top");
        bottom.Clicked += () => clicks.Add("bottom");
        host.StepFrames(1);
        host.ScriptedPointer.Press(new Vector2(10f, 10f));
        host.StepFrames(1);
        host.ScriptedPointer.Release();
        host.StepFrames(1);
        Assert.Equal(["top"], clicks);
    }

    [Fact]
    public void ThrowingClickHandler_IsLogged_AndTheFrameGoesOn()
    {
        var (host, button, _) = MakeButton();
        // The click is raised on release, inside StepFrames. If the exception escaped the frame,
        // the test would fail there, before reaching the log check.
        button.Clicked += () => throw new InvalidOperationException("boom");
        host.ScriptedPointer.Press(new Vector2(540f, 960f));
        host.StepFrames(1);
        host.ScriptedPointer.Release();
        host.StepFrames(1);
        Assert.Contains(host.Recorder.Errors, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void InteractableSlider_FollowsTheDrag()
    {
        var host = HeadlessHost.Create();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = host.CreateObject("Slider", canvas.Transform);
        // The slider spans x 40 to 1040, so a press at 290 is (290 - 40) / 1000 = 0.25 of the way.
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 50f));
        var slider = obj.AddComponent<Slider>();
        slider.Interactable = true;
        host.StepFrames(1);
        host.ScriptedPointer.Press(new Vector2(290f, 960f));
        host.StepFrames(1);
        Assert.Equal(0.25f, slider.Value, 3);
        // Far beyond the right end: the drag still belongs to the slider, and the value stops at
        // 1.
        host.ScriptedPointer.MoveTo(new Vector2(2000f, 960f));
        host.StepFrames(1);
        Assert.Equal(1f, slider.Value);
    }
}
