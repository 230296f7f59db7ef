/*
 * Runs the moving parts of the gallery page once GalleryScene has handed it the widgets. OnStart
 * hooks the button events to counters; each update then refreshes the scripted press, rewrites the
 * counts line and adds a point to the looping stroke. The pointer's Demo sample is the shared
 * switch: while it is set the script is in charge, and once it is null the stroke gives way to
 * touches.
 */
using System.Numerics;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Desktop.Gallery;

/// <summary>
/// Keeps the gallery alive: holds a scripted press on one button until the mouse is used,
/// counts button events, draws a looping scripted stroke, and writes a frame-time label in
/// the GUI pass.
/// </summary>
internal sealed class GalleryDirector : Component
{
    /// <summary>
    /// Indexed by position in Buttons, so that array may hold at most three buttons.
    /// </summary>
    private readonly int[] pressedCount = new int[3];
    private readonly int[] clickedCount = new int[3];
    private float strokeClock;

    public MousePointer? Pointer { get; set; }

    public Button? PressedButton { get; set; }

    public Button[] Buttons { get; set; } = [];

    public Text? Counts { get; set; }

    public TouchTrail? Trail { get; set; }

    public List<Image> Rings { get; set; } = [];

    public Slider? Slider { get; set; }

    protected override void OnStart()
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            // A for loop has one variable for all its passes, so the handlers need their own copy;
            // with i itself they would all index Buttons.Length after the loop.
            var k = i;
            Buttons[i].Pressed += () => pressedCount[k]++;
            Buttons[i].Clicked += () => clickedCount[k]++;
        }

        if (Trail is { } t)
        {
            t.FollowTouch = true;
        }
    }

    protected override void OnUpdate()
    {
        // The first frames may start the demo; after that it is only renewed while still set, so a
        // Demo cleared elsewhere stays cleared.
        if (Pointer is { } p && PressedButton is { } b && Host.Ui.ScreenRectOf(b) is { } r && (p.Demo is not null || Time.FrameCount < 3))
        {
            p.Demo = new PointerSample(true, r.Center);
        }

        if (Counts is { } c)
        {
            c.Value = $"presses {pressedCount.Sum()} - clicks {clickedCount.Sum()} - slider {Slider?.Value ?? 0f:0.00}";
        }

        DrawScriptedStroke();
    }

    protected override void OnGui()
    {
        var s = Host.Screen;
        var h = s.Height * 2 / 100;
        // The floor keeps a zero frame time from dividing by zero and caps the shown rate at 10000
        // fps.
        var dt = Math.Max(1e-4f, Time.UnscaledDeltaTime);
        Host.Gui.Label(new RectF(8, 4, s.Width, h), $"{dt * 1000f:0.0} ms ({1f / dt:0.} fps)", h, new Color(0f, 0f, 0.5f, 1f), TextAnchor.UpperLeft);
    }

    /// <summary>A sign drawn over and over above the shapes while the mouse is not drawing.</summary>
    private void DrawScriptedStroke()
    {
        if (Trail is not { } trail || (Host.Input.TouchCount > 0 && Pointer?.Demo is null))
        {
            return;
        }

        strokeClock += Time.UnscaledDeltaTime;
        const float period = 1.6f;
        // The stroke takes 1.1 s of each 1.6 s period; t then passes 1 and nothing is added for
        // the last 0.5 s.
        var t = strokeClock % period / 1.1f;
        if (t > 1f)
        {
            return;
        }

        var s = Host.Screen;
        Vector2[] shape = [new(0.2f, 0.28f), new(0.38f, 0.12f), new(0.5f, 0.3f), new(0.62f, 0.12f), new(0.8f, 0.28f)];
        var along = t * (shape.Length - 1);
        // At t = 0.6, along is 2.4: segment 2, 40% of the way. The Min keeps t = 1 on the last
        // segment, where i + 1 is still a valid index.
        var i = Math.Min(shape.Length - 2, (int)along);
        var point = Vector2.Lerp(shape[i], shape[i + 1], along - i);
        trail.AddPoint(new Vector2(point.X * s.Width, point.Y * s.Height));
    }
}
