using Glyphfire.Game.Content.Signs;

namespace Glyphfire.GestureLab.Tests;

/// <summary>
/// The recognizer measured on strokes drawn by people (the shared dev set beside the repository),
/// leaving one person out: what is tuned is chosen without the person it is tested on.
/// </summary>
public sealed class HumanStrokeTests
{
    // Measured, one person out, 200 sets: 92.5% right and 0.48% wrong overall; the weakest
    // collections c2 86.4% and c4 (where one stroke in ten is several strokes run together) 85.3%
    // right, 1.3% wrong; all sixteen active 90.2%.
    private const double EightCorrect = 0.92;
    private const double MostWrong = 0.005;
    private const double CollectionCorrect = 0.85;
    private const double CollectionWrong = 0.015;
    private const double AllCorrect = 0.895;

    [DevSetFact]
    public void DevSet_LeavingOnePersonOut_MeetsTheBars()
    {
        var library = SignLibrary.Load();
        var strokes = DevSet.Read(DevSet.Files);
        Assert.Equal(28, strokes.Select(s => s.Person).Distinct().Count());
        Assert.Equal(16, strokes.Select(s => s.Sign).Distinct().Count());

        var report = new HumanTrials(library, strokes, seed: 1).Run(sets: 200);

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
    public void DevSet_LearningEachPersonsHand_ReadsTheirLaterStrokesAtLeastAsWell()
    {
        var library = SignLibrary.Load();
        var strokes = DevSet.Read(DevSet.Files);
        var trials = new HumanTrials(library, strokes, seed: 1);

        var report = LearningTrials.Run(library, strokes, seed: 1, trials.TunedWithout);

        var (c, w, r) = report.Count(i => i >= LearningTrials.Step);
        var (c10, _, r10) = report.Count(i => i < LearningTrials.Step);
        var total = (double)(c + w + r);
        // Measured: 92.9% of the first ten right, 95.0% of the rest, 0.63% of the rest wrong
        // (94.2% and 0.59% when only accepted strokes were learned).
        Assert.True(c / total >= 0.945, $"after ten strokes {c / total:P2} right");
        Assert.True(w / total <= 0.0068, $"after ten strokes {w / total:P2} wrong");
        Assert.True(c / total >= c10 / (double)(c10 + r10 + 1), "learning must not make the later strokes worse than the first ten");

        // Scribbles and random walks, with each person's patterns in play and learning on, are still refused.
        var scribbles = report.People.Sum(p => p.ScribblesRefused) / (double)report.People.Sum(p => p.Scribbles);
        var walks = report.People.Sum(p => p.WalksRefused) / (double)report.People.Sum(p => p.Walks);
        Assert.True(scribbles >= 0.95, $"scribbles refused {scribbles:P2}");
        Assert.True(walks >= 0.95, $"random walks refused {walks:P2}");
        Assert.All(report.People, p => Assert.True(p.ScribblesRefused + p.WalksRefused >= 0.93 * (p.Scribbles + p.Walks), $"{p.Person}: junk refused {p.ScribblesRefused + p.WalksRefused} of {p.Scribbles + p.Walks}"));
    }

    private static string Confusions(TrialReport report, SignLibrary library) =>
        string.Join(", ", report.Confusions.OrderByDescending(c => c.Value).Take(6)
            .Select(c => $"{library.Find(c.Key.Truth)?.Name} -> {(c.Key.Got == "-" ? "none" : library.Find(c.Key.Got)?.Name)}: {c.Value}"));
}
