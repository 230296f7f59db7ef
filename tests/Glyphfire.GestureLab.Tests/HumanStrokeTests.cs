using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab.Tests;

/// <summary>
/// The recognizer measured on strokes drawn by people (the shared dev set beside the repository),
/// leaving one person out: what is tuned is chosen without the person it is tested on.
/// </summary>
public sealed class HumanStrokeTests(HumanStrokeTests.People people) : IClassFixture<HumanStrokeTests.People>
{
    // Measured, one person out, 200 sets, a threshold per sign and the square brackets' straight
    // back telling them from the braces: 94.45% right and 0.42% wrong overall; the weakest
    // collections c2 89.8% and c4 (where one stroke in ten is several strokes run together) 87.6%
    // right, 1.4% wrong; all sixteen active 92.7%.
    private const double EightCorrect = 0.94;
    private const double MostWrong = 0.0045;
    private const double CollectionCorrect = 0.87;
    private const double CollectionWrong = 0.015;
    private const double AllCorrect = 0.92;

    [DevSetFact]
    public void DevSet_LeavingOnePersonOut_MeetsTheBars()
    {
        var library = SignLibrary.Load();
        var strokes = people.Strokes;
        Assert.Equal(28, strokes.Select(s => s.Person).Distinct().Count());
        Assert.Equal(16, strokes.Select(s => s.Sign).Distinct().Count());

        var report = people.Trials.Run(sets: 200);
        Assert.All(report.Folds, f => Assert.NotEmpty(f.Rule.Own));

        var eight = report.Eight;
        Assert.True(eight.Accuracy >= EightCorrect, $"8 active: {eight.Accuracy:P2} right, {Confusions(eight, library)}");
        Assert.True((double)eight.Wrong / eight.Signs <= MostWrong, $"8 active: {eight.Wrong} of {eight.Signs} wrong, {Confusions(eight, library)}");
        foreach (var (collection, r) in report.PerCollection)
        {
            Assert.True(r.Accuracy >= CollectionCorrect, $"collection {collection}, 8 active: {r.Accuracy:P2} right, {Confusions(r, library)}");
            Assert.True((double)r.Wrong / r.Signs <= CollectionWrong, $"collection {collection}, 8 active: {r.Wrong} of {r.Signs} wrong, {Confusions(r, library)}");
        }

        Assert.True(report.All.Accuracy >= AllCorrect, $"all active: {report.All.Accuracy:P2} right, {Confusions(report.All, library)}");
        Assert.True(eight.ScribbleRejection >= 0.95, $"scribbles refused {eight.ScribbleRejection:P2}");
        Assert.True(eight.WalkRejection >= 0.95, $"random walks refused {eight.WalkRejection:P2}");
    }

    [DevSetFact]
    public void DevSet_LeavingOneCollectionOut_AThresholdPerSignStillBeatsOneThreshold()
    {
        // A collection's people are strangers to a rule chosen on the other four: measured 94.0%
        // right with a threshold per sign (c1 93.0%, c2 88.5%, c3 99.7%, c4 87.6%, s 99.1%),
        // random walks refused 95.6%.
        var perSign = people.Trials.RunByCollection(sets: 100, HumanTrials.RuleKind.PerSign);
        var single = people.Trials.RunByCollection(sets: 100, HumanTrials.RuleKind.Single);

        Assert.Equal(5, perSign.Folds.Count);
        Assert.True(perSign.Eight.Accuracy >= 0.935, $"one collection out: {perSign.Eight.Accuracy:P2} right");
        Assert.True(perSign.Eight.Accuracy > single.Eight.Accuracy, $"per sign {perSign.Eight.Accuracy:P2}, one threshold {single.Eight.Accuracy:P2}");
        Assert.True((double)perSign.Eight.Wrong / perSign.Eight.Signs <= MostWrong, $"{perSign.Eight.Wrong} of {perSign.Eight.Signs} wrong");
        Assert.True(perSign.Eight.WalkRejection >= 0.95, $"random walks refused {perSign.Eight.WalkRejection:P2}");
    }

    [DevSetFact]
    public void DevSet_LearningEachPersonsHand_ReadsTheirLaterStrokesAtLeastAsWell()
    {
        var library = SignLibrary.Load();
        var strokes = people.Strokes;

        var report = LearningTrials.Run(library, strokes, seed: 1, people.Trials.TunedWithout);

        var (c, w, r) = report.Count(i => i >= LearningTrials.Step);
        var (c10, _, r10) = report.Count(i => i < LearningTrials.Step);
        var total = (double)(c + w + r);
        // Measured: 92.1% of the first ten right, 95.4% of the rest, 0.61% of the rest wrong
        // (94.7% and 0.57% when only accepted strokes were learned).
        Assert.True(c / total >= 0.95, $"after ten strokes {c / total:P2} right");
        Assert.True(w / total <= 0.0065, $"after ten strokes {w / total:P2} wrong");
        Assert.True(c / total >= c10 / (double)(c10 + r10 + 1), "learning must not make the later strokes worse than the first ten");

        // Scribbles and random walks, with each person's patterns in play and learning on, are
        // refused about as well as with no personal patterns at all (the bar for those is the
        // acceptance rule's: 94.3% of these walks here).
        var none = LearningTrials.Run(library, strokes, seed: 1, people.Trials.TunedWithout, new LearningTrials.Protocol
        {
            Learning = LearningRule.Shipped with { Score = 2f, HeldScore = 2f, NearRepeat = 2f, RetryScore = 2f },
        });
        Assert.Equal(0, none.People.Sum(p => p.Learned));
        double Refused(LearningReport of, Func<PersonRun, int> refused, Func<PersonRun, int> all) => of.People.Sum(refused) / (double)of.People.Sum(all);
        var scribbles = Refused(report, p => p.ScribblesRefused, p => p.Scribbles);
        var walks = Refused(report, p => p.WalksRefused, p => p.Walks);
        Assert.True(scribbles >= 0.98, $"scribbles refused {scribbles:P2}");
        Assert.True(walks >= Refused(none, p => p.WalksRefused, p => p.Walks) - 0.01, $"random walks refused {walks:P2}, {Refused(none, p => p.WalksRefused, p => p.Walks):P2} with no personal patterns");
    }

    /// <summary>Both stroke files read and scored once for the tests of this class (scoring them is the slow part).</summary>
    public sealed class People
    {
        private readonly Lazy<(List<Glyphfire.Game.Signs.HumanStroke> Strokes, HumanTrials Trials)> loaded = new(() =>
        {
            var strokes = DevSet.Read(DevSet.Files);
            return (strokes, new HumanTrials(SignLibrary.Load(), strokes, seed: 1));
        });

        public List<Glyphfire.Game.Signs.HumanStroke> Strokes => loaded.Value.Strokes;

        public HumanTrials Trials => loaded.Value.Trials;
    }

    private static string Confusions(TrialReport report, SignLibrary library) =>
        string.Join(", ", report.Confusions.OrderByDescending(c => c.Value).Take(6)
            .Select(c => $"{library.Find(c.Key.Truth)?.Name} -> {(c.Key.Got == "-" ? "none" : library.Find(c.Key.Got)?.Name)}: {c.Value}"));
}
