/*
 * Checks where widgets end up and which are collected for drawing. Rectangles come from
 * RectTransform.Layout for a given parent, or from host.Ui.ScreenRectOf, which also scales the
 * 1080 x 1920 reference layout to the screen. Further tests read the collected widget list as
 * canvases are switched, and cover image fill, GUI labels and the touch trail. The trail tests
 * share two helpers, one building a canvas with a corner button and a trail, the other drawing a
 * short stroke away from it.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Tests.UI;

[Collection(SceneCollection.Name)]
public class LayoutTests
{
    [Theory]
    // anchorMin, anchorMax, pivot, position, size  ->  x, y, w, h in reference units
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 20f, 30f, 100f, 50f, 20f, 30f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 970f, 1860f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 120f, 0f, 10f, 1080f, 120f)]
    public void Anchors_PlaceTheWidgetInsideItsParent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var host = HeadlessHost.Create();
        var obj = host.CreateObject("W");
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        // Size is the anchor span times the parent's size, plus SizeDelta; the pivot point is then
        // put at the anchor plus the position. Third row: x = 1080 - 10 - 100 = 970 and y = 1920 -
        // 10 - 50 = 1860. Fourth row: the width is 1080 - 40 = 1040, centred on 540, so x = 20.
        var r = rt.Layout(new RectF(0f, 0f, 1080f, 1920f));

        Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void Layout_ScalesReferenceUnitsToTheScreen_AndNestsChildren()
    {
        var host = HeadlessHost.Create();
        // Half the reference size each way, so reference units are multiplied by 0.5.
        host.Screen.Resize(540, 960);
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = host.CreateObject("Panel", canvas.Transform);
        // Centred on (200, 200) and 400 wide, the panel covers 0 to 400 units, or 0 to 200 pixels.
        panel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200f, 200f), new Vector2(400f, 400f));
        panel.AddComponent<Image>();
        var child = host.CreateObject("Child", panel.Transform);
        // The inset leaves 50 to 350 units of the panel, which is 25 pixels in and 150 wide.
        child.AddComponent<RectTransform>().Stretch(inset: 50f);
        var text = child.AddComponent<Text>();

        Assert.Equal(new RectF(0f, 0f, 200f, 200f), host.Ui.ScreenRectOf(panel.GetComponent<Image>()!));
        Assert.Equal(new RectF(25f, 25f, 150f, 150f), host.Ui.ScreenRectOf(text));
    }

    [Fact]
    public void ScaleOfTheObject_ShrinksTheWidgetAboutItsPivot()
    {
        var host = HeadlessHost.Create();
        var obj = host.CreateObject("W");
        var rt = obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        // The unscaled rectangle is (440, 910, 200, 100). Halving it about its centre (540, 960)
        // gives (490, 935, 100, 50).
        obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new RectF(490f, 935f, 100f, 50f), rt.Layout(new RectF(0f, 0f, 1080f, 1920f)));
    }

    [Fact]
    public void WidgetsOutsideACanvas_OrUnderAnInactiveOne_AreNotDrawn()
    {
        var host = HeadlessHost.Create();
        // No canvas above it, so it is left out, and the single entry collected must be "Inside".
        host.CreateObject("Loose").AddComponent<Image>();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        host.CreateObject("Inside", canvas.Transform).AddComponent<Image>();
        Assert.Single(host.Ui.Collect());
        canvas.SetActive(false);
        Assert.Empty(host.Ui.Collect());
    }

    [Fact]
    public void Canvases_AreTakenInSceneOrder_TheTopmostEnabledOneOnEachBranch_WhateverOrderTheyWereSwitchedOnIn()
    {
        var host = HeadlessHost.Create();
        var first = host.CreateObject("First");
        var second = host.CreateObject("Second");
        // Created before "b" is added under the same parent, so "Inner" and "c" come ahead of "b"
        // in scene order.
        var inner = host.CreateObject("Inner", second.Transform);
        Widget(host, "a", first.Transform);
        Widget(host, "b", second.Transform);
        Widget(host, "c", inner.Transform);
        // The canvases are added in the reverse of scene order, so the expected list cannot come
        // from the order of adding.
        var innerCanvas = inner.AddComponent<Canvas>();
        var secondCanvas = second.AddComponent<Canvas>();
        var firstCanvas = first.AddComponent<Canvas>();
        // "c" lies under two canvases but appears once, because the topmost canvas on the branch
        // takes everything below it.
        Assert.Equal(["First", "a", "Second", "Inner", "c", "b"], Names(host));

        // Now the inner canvas is the topmost enabled one on its branch. "Second" and "b" have no
        // enabled canvas above them and drop out.
        secondCanvas.Enabled = false;
        Assert.Equal(["First", "a", "Inner", "c"], Names(host));

        // The sort order outranks scene order, which moves the first branch to the end. The
        // disabled inner canvas hides nothing, since "Second" covers its widgets again.
        firstCanvas.SortOrder = 1;
        secondCanvas.Enabled = true;
        innerCanvas.Enabled = false;
        Assert.Equal(["Second", "Inner", "c", "b", "First", "a"], Names(host));

        host.Destroy(first);
        host.StepFrames(1);
        Assert.Equal(["Second", "Inner", "c", "b"], Names(host));
    }

    /// <summary>
    /// Call it once per parent: each call gives the parent another Image as well as a new child.
    /// </summary>
    private static void Widget(HeadlessHost host, string name, Transform parent)
    {
        parent.GameObject.AddComponent<Image>();
        host.CreateObject(name, parent).AddComponent<Image>();
    }

    private static List<string> Names(HeadlessHost host) => [.. host.Ui.Collect().Select(e => e.Widget.Name)];

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_StaysBetweenZeroAndOne(float set, float expected)
    {
        var host = HeadlessHost.Create();
        var image = host.CreateObject("I").AddComponent<Image>();
        // NaN fails every comparison, so a plain pair of range checks would let it through; it
        // must come out as 0.
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void FillTween_ReachesItsTarget()
    {
        var host = HeadlessHost.Create();
        var image = host.CreateObject("I").AddComponent<Image>();
        image.FillAmount = 1f;
        host.Tweens.Fill(image, 0f, 1f);
        host.StepSeconds(0.5f);
        // The default easing is not linear, so only a range is checked midway. The later step goes
        // to 1.1 s, past the tween's 1 s end.
        Assert.InRange(image.FillAmount, 0.01f, 0.99f);
        host.StepSeconds(0.6f);
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void GuiLabels_LastUntilTheNextGuiPass()
    {
        var host = HeadlessHost.Create();
        host.Gui.Label(new RectF(0, 0, 100, 20), "x", 20, Color.White);
        Assert.Single(host.Gui.Labels);
        host.StepFrames(1);
        Assert.Empty(host.Gui.Labels);
    }

    [Fact]
    public void Trail_FollowsAStroke_ButNotAPressOnTheUi()
    {
        var host = HeadlessHost.Create();
        var trail = TrailOverAButton(host);

        // The press lands on the button, so it counts as UI and leaves no trail.
        host.ScriptedPointer.Press(new Vector2(100f, 100f));
        host.StepFrames(3);
        Assert.Empty(trail.Points);
        host.ScriptedPointer.Release();
        host.StepFrames(1);

        StrokeBesideTheButton(host);
        // One point for the press and one for the move, each read in its own frame.
        Assert.Equal(2, trail.Points.Count);
        host.ScriptedPointer.Release();
        // Points age out after the release; the extra 0.1 s steps clearly past their lifetime.
        host.StepSeconds(trail.Lifetime + 0.1f);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void Trail_OnAHostNobodyDraws_GathersNothing_ButTheButtonStillGetsItsClick()
    {
        var host = HeadlessHost.Create();
        host.Drawn = false;
        var trail = TrailOverAButton(host);
        var clicks = 0;
        // Relies on the helper's build order: the canvas is the first root and the button its
        // first child.
        host.Roots[0].Transform.Children[0].GameObject.GetComponent<Button>()!.Clicked += () => clicks++;

        host.ScriptedPointer.Press(new Vector2(100f, 100f));
        host.StepFrames(1);
        host.ScriptedPointer.Release();
        host.StepFrames(1);
        // The same stroke leaves two points on a host that is drawn, so an empty trail here is due
        // to Drawn being false.
        StrokeBesideTheButton(host);

        Assert.Equal(1, clicks);
        Assert.Empty(trail.Points);
    }

    // Pressed away from the button and moved on: two readings of a stroke.
    private static void StrokeBesideTheButton(HeadlessHost host)
    {
        // The button covers 0 to 200 both ways, so this starts well clear of it. The pointer is
        // left down, and the caller releases it when the test needs that.
        host.ScriptedPointer.Press(new Vector2(500f, 500f));
        host.StepFrames(1);
        host.ScriptedPointer.MoveTo(new Vector2(600f, 500f));
        host.StepFrames(1);
    }

    private static TouchTrail TrailOverAButton(HeadlessHost host)
    {
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var b = host.CreateObject("B", canvas.Transform);
        b.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f));
        b.AddComponent<Button>();
        var trail = canvas.AddComponent<TouchTrail>();
        host.StepFrames(1);
        return trail;
    }

    [Fact]
    public void Trails_AreTheActiveOnes_AsTheyAreSwitchedOnAndOff()
    {
        var host = HeadlessHost.Create();
        var parent = host.CreateObject("Surface");
        var shown = parent.AddComponent<TouchTrail>();
        var hidden = host.CreateObject("Hidden");
        hidden.SetActive(false);
        // Added to an inactive object, so it is not listed until the object is switched on.
        var sleeping = hidden.AddComponent<TouchTrail>();
        Assert.Equal([shown], host.Ui.Trails);

        hidden.SetActive(true);
        Assert.Equal([shown, sleeping], host.Ui.Trails);
        shown.Enabled = false;
        Assert.Equal([sleeping], host.Ui.Trails);
        parent.SetActive(false);
        // Enabling the component is not enough while its object is inactive; both must be on to be
        // listed.
        shown.Enabled = true;
        Assert.Equal([sleeping], host.Ui.Trails);
        host.Destroy(hidden);
        host.StepFrames(1);
        Assert.Empty(host.Ui.Trails);
    }
}
