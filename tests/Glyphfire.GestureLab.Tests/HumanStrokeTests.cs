using Glyphfire.Game.Content.Signs;

namespace Glyphfire.GestureLab.Tests;

/// <summary>
/// The recognizer measured on strokes drawn by people (the shared dev set beside the repository),
/// leaving one person out: what is tuned is chosen without the person it is tested on.
/// </summary>
public sealed class HumanStrokeTests
{
    // Measured, one person out, 200 sets: 92.6% right and 0.4% wrong overall; the weakest
    // collection (c4, where one stroke in ten is several strokes run together) 84.4% and 1.2%.
    private const double EightCorrect = 0.92;
    private const double MostWrong = 0.005;
    private const double CollectionCorrect = 0.83;
    private const double CollectionWrong = 0.015;
    private const double AllCorrect = 0.87;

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

    private static string Confusions(TrialReport report, SignLibrary library) =>
        string.Join(", ", report.Confusions.OrderByDescending(c => c.Value).Take(6)
            .Select(c => $"{library.Find(c.Key.Truth)?.Name} -> {(c.Key.Got == "-" ? "none" : library.Find(c.Key.Got)?.Name)}: {c.Value}"));
}
