/*
 * Checks how HumanStrokes turns JSON lines into strokes: a bad line adds a message to the caller's
 * list and reading goes on, while a file that cannot be opened throws an IOException naming the
 * path.
 */
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Signs;

/// <summary>The reader of stroke files drawn by people (the lab and the autoplayer read them).</summary>
public sealed class HumanStrokeFileTests
{
    [Fact]
    public void StrokeFile_WithBadLines_KeepsTheGoodOnesAndNamesTheBad()
    {
        var text = string.Join('\n',
            """{"sign": "v", "person": "a", "speed": "fast", "take": 1, "points": [[0, 0, 0], [50, 100, 16], [100, 0, 33]]}""",
            """{"sign": "no such sign", "person": "a", "points": [[0, 0], [1, 1]]}""",
            """{"sign": "v", "points": [[0, "x"]]}""",
            "not json",
            string.Empty);
        var problems = new List<string>();

        var strokes = HumanStrokes.Read(new StringReader(text), SignLibrary.Load(), problems);

        var v = Assert.Single(strokes);
        // The 33 is the third value of the last point, read as a time.
        Assert.Equal((0, "a", 3, 33f), (v.Sign, v.Person, v.Points.Length, v.Times[^1]));
        Assert.Equal(["line 2", "line 3", "line 4"], problems.Select(p => p[..6]));
    }

    [Fact]
    public void MissingStrokeFile_FailsWithAMessageNamingIt()
    {
        var e = Assert.Throws<IOException>(() => HumanStrokes.ReadFile("/nonexistent/human.jsonl", SignLibrary.Load(), []));
        Assert.Contains("/nonexistent/human.jsonl", e.Message, StringComparison.Ordinal);
    }
}
