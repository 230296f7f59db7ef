using Glyphfire.Game.Content.Signs;

namespace Glyphfire.GestureLab.Tests;

/// <summary>
/// The recognizer measured on strokes drawn by people (the shared dev set beside the repository),
/// leaving one person out: what is tuned is chosen without the person it is tested on.
/// </summary>
public sealed class HumanStrokeTests
{
    // Measured, one person out, 200 sets: 93.4% right and 0.42% wrong overall; the weakest
    // collections c2 88.0% and c4 (where one stroke in ten is several strokes run together) 85.7%
    // right, 1.4% wrong; all sixteen active 90.9%.
    private const double EightCorrect = 0.93;
    private const double MostWrong = 0.0045;
    private const double CollectionCorrect = 0.855;
    private const double CollectionWrong = 0.015;
    private const double AllCorrect = 0.905;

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
        // Measured: 92.9% of the first ten right, 94.2% of the rest, 0.57% of the rest wrong.
        Assert.True(c / total >= 0.935, $"after ten strokes {c / total:P2} right");
        Assert.True(w / total <= 0.0065, $"after ten strokes {w / total:P2} wrong");
        Assert.True(c / total >= c10 / (double)(c10 + r10 + 1), "learning must not make the later strokes worse than the first ten");
    }

    private static string Confusions(TrialReport report, SignLibrary library) =>
        string.Join(", ", report.Confusions.OrderByDescending(c => c.Value).Take(6)
            .Select(c => $"{library.Find(c.Key.Truth)?.Name} -> {(c.Key.Got == "-" ? "none" : library.Find(c.Key.Got)?.Name)}: {c.Value}"));
}
