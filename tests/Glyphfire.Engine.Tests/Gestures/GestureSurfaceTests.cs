/*
 * Checks the path from pointer input to a recognition result in a running headless scene. Build
 * creates the host, a GestureSurface that knows only the check pattern, and a list subscribed to
 * Recognized; Draw then plays a stroke through the host's input. The tests count the list entries,
 * because a stroke that matches nothing still delivers an empty result, whereas an ignored one
 * delivers none.
 */
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Gestures;

[Collection(SceneCollection.Name)]
public sealed class GestureSurfaceTests
{
    [Fact]
    public void FinishedStroke_DeliversExactlyOneResult()
    {
        var (host, surface, results) = Build();

        Draw(host, Shapes.Transform(Shapes.Dense(Shapes.Check, 8f), 0f, 3f, new Vector2(200, 500)));
        // The idle frames would expose a result that is delivered again after the stroke has
        // ended.
        host.StepFrames(10);

        Assert.Single(results);
        Assert.Equal("check", results[0].Id);
        Assert.Empty(surface.CurrentStroke);
    }

    [Fact]
    public void TwoStrokes_DeliverTwoResults_AndAnUnlikeStrokeGivesTheEmptyOne()
    {
        var (host, _, results) = Build();

        Draw(host, Shapes.Transform(Shapes.Dense(Shapes.Check, 8f), 0f, 3f, new Vector2(200, 500)));
        Draw(host, Shapes.Transform(Shapes.Dense(Shapes.Circle, 8f), 0f, 3f, new Vector2(200, 500)));

        Assert.Equal(2, results.Count);
        Assert.Equal("check", results[0].Id);
        // The circle pattern was not added, so the stroke is reported but stays unmatched.
        Assert.True(results[1].IsEmpty);
    }

    [Fact]
    public void StrokeStartingOnUi_IsIgnored()
    {
        var (host, _, results) = Build();
        // Treats positions with Y below 100 as covered by UI.
        host.Input.HitsUi = p => p.Y < 100;

        Draw(host, Shapes.Transform(Shapes.Dense(Shapes.Check, 8f), 0f, 3f, new Vector2(200, -120)));

        Assert.Empty(results);
    }

    [Fact]
    public void Tap_GivesOneEmptyResult()
    {
        var (host, _, results) = Build();

        Draw(host, [new Vector2(400, 400)]);

        Assert.Single(results);
        Assert.True(results[0].IsEmpty);
    }

    private static (HeadlessHost Host, GestureSurface Surface, List<RecognitionResult> Results) Build()
    {
        var host = HeadlessHost.Create();
        var obj = host.CreateObject("surface");
        var surface = obj.AddComponent<GestureSurface>();
        surface.Recognizer.AddPattern(new StrokeTemplate("check", Shapes.Check));
        var results = new List<RecognitionResult>();
        surface.Recognized.Subscribe(results.Add);
        // Runs two frames so that the new component has been stepped before any stroke arrives.
        host.StepFrames(2);
        return (host, surface, results);
    }

    private static void Draw(HeadlessHost host, Vector2[] stroke) => Shapes.Draw(host, stroke);
}
