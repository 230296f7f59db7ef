/*
 * Checks the durations the human pace gives to its own strokes, without running the game. A
 * StrokeSynthesizer draws a library sign many times, StrokeTiming turns each drawing into seconds,
 * and the tests compare medians with people's times or with one another. The random sources have
 * fixed seeds, so the drawings and times repeat from run to run.
 */
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.Game.Tests.Autoplay;

public sealed class StrokeTimingTests
{
    /// <summary>
    /// The median seconds people took over each sign (every timed stroke of the 28 people we have,
    /// at their own speeds), against which the human pace's own strokes of the sign are timed.
    /// </summary>
    public static TheoryData<string, double> PeoplesMedians => new()
    {
        { "caret", 0.74 },
        { "v", 0.70 },
        { "check", 0.68 },
        { "circle", 1.15 },
        { "arrow", 1.44 },
        { "left square bracket", 1.09 },
        { "triangle", 1.64 },
        { "x", 1.31 },
        { "star", 2.39 },
    };

    [Theory]
    [MemberData(nameof(PeoplesMedians))]
    public void TheHumanPacesOwnStrokeOfASign_TakesAboutAsLongAsPeopleTookOverIt(string name, double people)
    {
        var sign = SignLibrary.Load().Find(name)!;
        var synth = new StrokeSynthesizer(new RandomSource(11)) { MinSize = 300f, MaxSize = 560f };
        var random = new RandomSource(12);
        // Of 41 sorted times the middle one is at index 41 / 2 = 20, with 20 on either side, so a
        // few odd drawings do not move it.
        var times = Enumerable.Range(0, 41).Select(_ => StrokeTiming.Drawn(synth.Draw(sign.Polyline), random)).Order().ToList();
        var median = times[times.Count / 2];
        // The median may be off by a factor of 1.5 either way: for the caret's 0.74 s that is
        // about 0.49 to 1.11 s.
        Assert.True(median > people / 1.5 && median < people * 1.5, $"{name}: {median:0.00} s against people's {people:0.00} s");
        Assert.True(times[^1] > times[0] * 1.3, $"{name}: one drawing's time differs from the next ({times[0]:0.00}-{times[^1]:0.00} s)");
    }

    [Fact]
    public void ALongerMoreCorneredSign_TakesLonger()
    {
        var library = SignLibrary.Load();
        var synth = new StrokeSynthesizer(new RandomSource(3)) { MinSize = 300f, MaxSize = 560f };
        // Takes the median of 21 drawings. Typical is given no random source, so the spread comes
        // from the drawings; the synthesizer is shared, so each call draws new ones.
        double Typical(string name) => Enumerable.Range(0, 21).Select(_ => StrokeTiming.Typical(synth.Draw(library.Find(name)!.Polyline))).Order().ElementAt(10);

        Assert.True(Typical("caret") < Typical("arrow"), "an arrow runs longer, with more corners, than a caret");
        Assert.True(Typical("arrow") < Typical("star"), "a star runs longer still");
    }
}
