/*
 * Measures recognition on generated strokes with small sets of active signs. Two tests run seeded
 * trials, one with plain strokes and one with humanLike set, and hold the report to fixed bars;
 * the third checks the random sets themselves.
 */
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.GestureLab.Tests;

public sealed class RecognitionTrialTests
{
    [Fact]
    public void GeneratedStrokes_InSectionSizedActiveSets_AreRecognisedAndJunkIsRejected()
    {
        var report = SignTrials.Run(SignLibrary.Load(), seed: 11, sections: 120, strokesPerSign: 2, junkPerSection: 10);

        Assert.True(report.Accuracy >= 0.99, $"accuracy {report.Accuracy:P2}");
        Assert.True(report.RejectionRate < 0.01, $"wrongly rejected {report.RejectionRate:P2}");
        Assert.True(report.ScribbleRejection >= 0.95, $"scribbles rejected {report.ScribbleRejection:P2}");
        Assert.True(report.WalkRejection >= 0.95, $"random walks rejected {report.WalkRejection:P2}");
    }

    [Fact]
    public void MotorModelStrokes_OfAllSigns_InSectionSizedActiveSets_AreRecognised()
    {
        var report = SignTrials.Run(SignLibrary.Load(), seed: 5, sections: 300, strokesPerSign: 3, junkPerSection: 10, humanLike: true);

        Assert.True(report.Accuracy >= 0.99, $"accuracy {report.Accuracy:P2}, misses {string.Join(", ", report.Confusions.OrderByDescending(c => c.Value).Take(5))}");
        // Wrong answers get a tighter bar than misses as a whole: at most one stroke in 200 may be
        // read as another sign.
        Assert.True((double)report.Wrong / report.Signs <= 0.005, $"{report.Wrong} of {report.Signs} wrong");
    }

    [Fact]
    public void RandomSection_DrawsDifferentSignsFromOnePool()
    {
        var random = new RandomSource(3);
        // One random source runs through the whole loop, so the checks cover 200 successive draws
        // rather than one set repeated.
        for (var i = 0; i < 200; i++)
        {
            var set = SignTrials.RandomSection(random);
            Assert.Equal(8, set.Length);
            // The length alone would still be 8 if a sign came up twice.
            Assert.Equal(8, set.Distinct().Count());
            Assert.All(set, s => Assert.InRange(s, 0, 41));
        }
    }
}
