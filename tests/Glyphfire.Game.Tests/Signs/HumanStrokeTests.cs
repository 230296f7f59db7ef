/*
 * Holds the sign recognizer to fixed accuracy bars on recorded human strokes, and checks that the
 * stroke reader copes with bad input. FindDevSet locates the recording, HumanStrokes parses it and
 * collects problems instead of stopping, and HumanTrials produces a report with separate results
 * for eight active signs and for all of them. Confusions is used only to make a failed bar
 * readable.
 */
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Signs;

/// <summary>
/// The recognizer measured on strokes drawn by people (the shared dev set beside the repository),
/// leaving one person out: what is tuned is chosen without the person it is tested on.
/// </summary>
public sealed class HumanStrokeTests
{
    private const string DevSet = "shared/strokes/human-dev.jsonl";

    [Fact]
    public void DevSet_LeavingOnePersonOut_MeetsTheBars()
    {
        var library = SignLibrary.Load();
        var problems = new List<string>();
        var strokes = HumanStrokes.ReadFile(FindDevSet(), library, problems);
        // Skipped lines would quietly shrink the measured set, so a single bad line fails the test
        // before any accuracy is computed.
        Assert.Empty(problems);
        Assert.Equal(16, strokes.Select(s => s.Sign).Distinct().Count());

        var report = new HumanTrials(library, strokes, seed: 1).Run(sets: 200);

        var eight = report.Eight;
        Assert.True(eight.Accuracy >= 0.99, $"8 active: {eight.Accuracy:P2} right, {Confusions(eight, library)}");
        // Wrong answers have a tighter bar than misses: of 1000 signs, up to 10 may fail to be
        // recognized correctly, but no more than 5 of them may be taken for another sign. The cast
        // makes the division fractional.
        Assert.True((double)eight.Wrong / eight.Signs <= 0.005, $"8 active: {eight.Wrong} of {eight.Signs} wrong, {Confusions(eight, library)}");
        Assert.True(report.All.Accuracy >= 0.97, $"all active: {report.All.Accuracy:P2} right, {Confusions(report.All, library)}");
        Assert.True(eight.ScribbleRejection >= 0.95, $"scribbles refused {eight.ScribbleRejection:P2}");
        Assert.True(eight.WalkRejection >= 0.95, $"random walks refused {eight.WalkRejection:P2}");
    }

    [Fact]
    public void StrokeFile_WithBadLines_KeepsTheGoodOnesAndNamesTheBad()
    {
        // One good line is followed by an unknown sign, a line with no person and a non-numeric
        // coordinate, and text that is not JSON. The final empty string only ends the text with a
        // newline and must not be reported.
        var text = string.Join('\n',
            """{"sign": "v", "person": "a", "speed": "fast", "take": 1, "points": [[0, 0, 0], [50, 100, 16], [100, 0, 33]]}""",
            """{"sign": "no such sign", "person": "a", "points": [[0, 0], [1, 1]]}""",
            """{"sign": "v", "points": [[0, "x"]]}""",
            "not json",
            string.Empty);
        var problems = new List<string>();

        var strokes = HumanStrokes.Read(new StringReader(text), SignLibrary.Load(), problems);

        var v = Assert.Single(strokes);
        Assert.Equal((0, "a", 3, 33f), (v.Sign, v.Person, v.Points.Length, v.Times[^1]));
        Assert.Equal(["line 2", "line 3", "line 4"], problems.Select(p => p[..6]));
    }

    [Fact]
    public void MissingStrokeFile_FailsWithAMessageNamingIt()
    {
        // Assert.Throws wants the exact type, so a FileNotFoundException would fail here although
        // it derives from IOException.
        var e = Assert.Throws<IOException>(() => HumanStrokes.ReadFile("/nonexistent/human.jsonl", SignLibrary.Load(), []));
        Assert.Contains("/nonexistent/human.jsonl", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lists the six most frequent confusions, for instance "v -&gt; none: 3", where a result of
    /// "-" means that no sign was recognized.
    /// </summary>
    private static string Confusions(TrialReport report, SignLibrary library) =>
        string.Join(", ", report.Confusions.OrderByDescending(c => c.Value).Take(6)
            .Select(c => $"{library.Find(c.Key.Truth)?.Name} -> {(c.Key.Got == "-" ? "none" : library.Find(c.Key.Got)?.Name)}: {c.Value}"));

    // The repository's folder has the shared folder beside it (or inside it); CI lays it so too.
    private static string FindDevSet()
    {
        // Climbs from the test binaries to the root, trying each folder and its parent's side by
        // side, so the nearest copy wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var candidate in new[] { Path.Combine(dir.FullName, DevSet), Path.Combine(dir.FullName, "..", DevSet) })
            {
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        // Assert.Fail throws, so the return after it only gives the method a value on its last
        // path.
        Assert.Fail($"The dev set {DevSet} was found neither in nor beside any folder above {AppContext.BaseDirectory}; it must lie beside the repository.");
        return string.Empty;
    }
}
