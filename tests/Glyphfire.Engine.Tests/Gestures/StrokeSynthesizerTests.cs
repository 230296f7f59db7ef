/*
 * Checks that StrokeSynthesizer repeats itself for equal seeds and keeps its strokes near the
 * screen.
 */
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Tests.Gestures;

public sealed class StrokeSynthesizerTests
{
    [Fact]
    public void SameSeed_GivesTheSameStrokes()
    {
        var a = new StrokeSynthesizer(new RandomSource(9));
        var b = new StrokeSynthesizer(new RandomSource(9));

        // Both sides make the same calls in the same order, which keeps their two generators in
        // step.
        Assert.Equal(a.Draw(Shapes.Z), b.Draw(Shapes.Z));
        Assert.Equal(a.Scribble(), b.Scribble());
        Assert.Equal(a.RandomWalk(), b.RandomWalk());
    }

    [Fact]
    public void Strokes_StayOnTheScreenWithFinitePoints()
    {
        var synth = new StrokeSynthesizer(new RandomSource(3));
        for (var i = 0; i < 200; i++)
        {
            var stroke = synth.Draw(i % 2 == 0 ? Shapes.Circle : Shapes.Check);
            Assert.True(stroke.Length >= 10);
            Assert.All(stroke, p =>
            {
                // The range allows 50 units beyond each edge. NaN fails it too, because it sorts
                // below every number.
                Assert.InRange(p.X, -50f, Screen.ReferenceWidth + 50f);
                Assert.InRange(p.Y, -50f, Screen.ReferenceHeight + 50f);
            });
        }
    }
}
