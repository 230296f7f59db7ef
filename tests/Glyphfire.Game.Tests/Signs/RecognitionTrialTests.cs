/*
 * Guards the quality of sign recognition over generated strokes and junk, and the rules by which a
 * section's signs are drawn. Both tests use fixed seeds.
 */
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Signs;

public sealed class RecognitionTrialTests
{
    [Fact]
    public void GeneratedStrokes_InSectionSizedActiveSets_AreRecognisedAndJunkIsRejected()
    {
        var report = SignTrials.Run(SignLibrary.Load(), seed: 11, sections: 120, strokesPerSign: 2, junkPerSection: 10);

        Assert.True(report.Accuracy >= 0.99, $"accuracy {report.Accuracy:P2}");
        // Good strokes wrongly turned away have a limit of their own, so strict matching cannot
        // buy junk rejection at their cost.
        Assert.True(report.RejectionRate < 0.01, $"wrongly rejected {report.RejectionRate:P2}");
        Assert.True(report.ScribbleRejection >= 0.95, $"scribbles rejected {report.ScribbleRejection:P2}");
        Assert.True(report.WalkRejection >= 0.95, $"random walks rejected {report.WalkRejection:P2}");
    }

    [Fact]
    public void RandomSection_DrawsDifferentSignsFromOnePool()
    {
        var random = new RandomSource(3);
        for (var i = 0; i < 200; i++)
        {
            var set = SignTrials.RandomSection(random);
            Assert.Equal(8, set.Length);
            // Eight distinct values out of eight means no sign repeats within a set.
            Assert.Equal(8, set.Distinct().Count());
            // InRange includes both ends, so 0 and 41 are valid signs.
            Assert.All(set, s => Assert.InRange(s, 0, 41));
        }
    }
}
