/*
 * Checks how touches come out of pointer readings that arrive between frames, and what suspending
 * the input does to them. Build puts a BatchedPointer in the host, so readings queue up until a
 * frame is stepped and are then handed over together. Surface adds a gesture surface that knows
 * one check pattern and returns the list its results go into. Tests either queue a whole stroke
 * before stepping, or step after each reading as DrawCheck does.
 */
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Tests.Gestures;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Tests.Input;

/// <summary>
/// Every press and release counts, however short: a touchpad tap or a quick mouse click can press
/// and release between two frames, and a stroke can be drawn within one long frame.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ReadingsBetweenFramesTests
{
    [Fact]
    public void PressAndReleaseReadInOnePoll_BeginOneFrameAndEndTheNext()
    {
        var (host, pointer) = Build();
        var phases = new List<TouchPhase>();

        pointer.Press(new Vector2(300, 400));
        pointer.Release(new Vector2(300, 400));
        for (var i = 0; i < 3; i++)
        {
            host.StepFrames(1);
            // Phase -1 stands for a frame without a touch, so the list also shows that the touch
            // is gone by the third frame.
            phases.Add(host.Input.TouchCount == 0 ? (TouchPhase)(-1) : host.Input.GetTouch(0).Phase);
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, (TouchPhase)(-1)], phases);
    }

    [Fact]
    public void TapReadInOnePoll_ClicksTheButtonUnderIt()
    {
        var (host, pointer) = Build();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = host.CreateObject("Button", canvas.Transform);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        obj.AddComponent<Image>();
        var clicks = 0;
        obj.AddComponent<Button>().Clicked += () => clicks++;
        // A frame runs before the tap, so that it meets a canvas and button already in the scene.
        host.StepFrames(1);

        pointer.Press(new Vector2(540f, 960f));
        pointer.Release(new Vector2(540f, 960f));
        host.StepFrames(3);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void StrokeReadInOnePoll_GivesItsResult()
    {
        var (host, pointer) = Build();
        var results = Surface(host);
        // Scaled by 3 and moved, the corners of the check come to (200, 665), (305, 800) and (500,
        // 500).
        var stroke = Shapes.Transform(Shapes.Dense(Shapes.Check, 8f), 0f, 3f, new Vector2(200, 500));

        pointer.Press(stroke[0]);
        foreach (var p in stroke.Skip(1))
        {
            pointer.MoveTo(p);
        }

        pointer.Release(stroke[^1]);
        host.StepFrames(3);

        Assert.Single(results);
        Assert.Equal("check", results[0].Id);
    }

    [Fact]
    public void StrokeDrawnWhilePaused_IsNotTaken_AndNothingIsRecognisedOnResume()
    {
        var (host, pointer) = Build();
        var results = Surface(host);
        host.Input.Suspended = true;

        DrawCheck(host, pointer);
        // The whole stroke, release included, was read while suspended, so no finger is still down
        // when input resumes.
        host.Input.Suspended = false;
        host.StepFrames(5);

        Assert.Empty(results);
        Assert.Equal(0, host.Input.TouchCount);
    }

    [Fact]
    public void PausingMidStroke_DropsTheStroke_AndAPressHeldThroughResumeStartsNothing()
    {
        var (host, pointer) = Build();
        var results = Surface(host);
        var stroke = Shapes.Transform(Shapes.Dense(Shapes.Check, 8f), 0f, 3f, new Vector2(200, 500));
        pointer.Press(stroke[0]);
        host.StepFrames(1);
        // The stroke has 22 points: the press takes the first, this loop the next 11, and the loop
        // after the resume the last 10, with none skipped or repeated.
        foreach (var p in stroke.Skip(1).Take(stroke.Length / 2))
        {
            pointer.MoveTo(p);
            host.StepFrames(1);
        }

        host.Input.Suspended = true;
        host.StepFrames(1);
        // Suspending shows up as a cancelled touch in the next frame, so this must be read before
        // any further step.
        Assert.Equal(TouchPhase.Canceled, host.Input.GetTouch(0).Phase);
        host.StepFrames(2);
        host.Input.Suspended = false;
        foreach (var p in stroke.Skip(1 + (stroke.Length / 2)))
        {
            pointer.MoveTo(p);
            host.StepFrames(1);
            // The pointer still reads as pressed here, but a touch may begin only after it has
            // been released.
            Assert.Equal(0, host.Input.TouchCount);
        }

        pointer.Release(stroke[^1]);
        host.StepFrames(2);
        Assert.Empty(results);

        // A fresh press after the release must work again, which shows that the cancelled stroke
        // left nothing behind.
        DrawCheck(host, pointer);
        Assert.Single(results);
        Assert.Equal("check", results[0].Id);
    }

    private static (HeadlessHost Host, BatchedPointer Pointer) Build()
    {
        var host = HeadlessHost.Create();
        var pointer = new BatchedPointer();
        host.Pointer = pointer;
        return (host, pointer);
    }

    /// <summary>
    /// The returned list is live: the subscription fills it while later frames run. The pattern is
    /// the bare three-corner check, while the strokes drawn are denser, larger and moved.
    /// </summary>
    private static List<RecognitionResult> Surface(HeadlessHost host)
    {
        var surface = host.CreateObject("surface").AddComponent<GestureSurface>();
        surface.Recognizer.AddPattern(new StrokeTemplate("check", Shapes.Check));
        var results = new List<RecognitionResult>();
        surface.Recognized.Subscribe(results.Add);
        host.StepFrames(2);
        return results;
    }

    private static void DrawCheck(HeadlessHost host, BatchedPointer pointer)
    {
        var stroke = Shapes.Transform(Shapes.Dense(Shapes.Check, 8f), 0f, 3f, new Vector2(200, 500));
        pointer.Press(stroke[0]);
        host.StepFrames(1);
        foreach (var p in stroke.Skip(1))
        {
            pointer.MoveTo(p);
            host.StepFrames(1);
        }

        pointer.Release(stroke[^1]);
        host.StepFrames(2);
    }
}
