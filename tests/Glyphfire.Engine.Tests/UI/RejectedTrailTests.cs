/*
 * Checks how a touch trail reacts to the verdict of the gesture surface it is tied to. A surface
 * that knows only a check mark is given a circle, which it refuses, and then a check, which it
 * accepts. The trail's colour, its flag and how long its points last are compared after each
 * stroke.
 */
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Tests.Gestures;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Tests.UI;

[Collection(SceneCollection.Name)]
public sealed class RejectedTrailTests
{
    [Fact]
    public void RefusedStroke_FlashesInTheRejectedColourAndLingers_ARecognisedOneDoesNot()
    {
        var host = HeadlessHost.Create();
        var obj = host.CreateObject("surface");
        var surface = obj.AddComponent<GestureSurface>();
        surface.Recognizer.AddPattern(new StrokeTemplate("check", Shapes.Check));
        var trail = host.CreateObject("trail").AddComponent<TouchTrail>();
        trail.Surface = surface;
        host.StepFrames(2);

        // Both strokes get the same spacing, scale and place, so only the shape can change the
        // verdict.
        Draw(host, Shapes.Transform(Shapes.Dense(Shapes.Circle, 8f), 0f, 3f, new Vector2(200, 500)));
        Assert.True(trail.ShowsRejected, "a circle against a check must be refused and shown so");
        Assert.Equal(trail.RejectedColor, trail.CurrentColor);
        // Past the normal lifetime the refused stroke's points must still be there; they go only
        // once the rejected lifetime has also passed.
        host.StepSeconds(trail.Lifetime + 0.05f);
        Assert.NotEmpty(trail.Points);
        host.StepSeconds(trail.RejectedLifetime);
        Assert.Empty(trail.Points);
        Assert.False(trail.ShowsRejected);

        Draw(host, Shapes.Transform(Shapes.Dense(Shapes.Check, 8f), 0f, 3f, new Vector2(200, 500)));
        Assert.False(trail.ShowsRejected);
        Assert.Equal(trail.Color, trail.CurrentColor);
    }

    private static void Draw(HeadlessHost host, Vector2[] stroke) => Shapes.Draw(host, stroke, framesAfter: 1);
}
