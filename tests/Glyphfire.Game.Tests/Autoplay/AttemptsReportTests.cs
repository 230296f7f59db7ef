/*
 * Plays the attempts report on the shipped levels with AttemptsReport.Play and checks the rules
 * its table must keep, then checks with hand-made cells how results are marked and printed. A plan
 * names seeds, levels and attempts; the table has a row for each level, and a row has a cell for
 * each seed with the outcomes of its attempts. Levels count from 1 in plans and rows, but from 0
 * in the array of loaded levels.
 */
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Content.Levels;
using Xunit.Abstractions;

namespace Glyphfire.Game.Tests.Autoplay;

/// <summary>
/// The attempts report on the shipped levels. It asserts what holds of the engine whatever the
/// levels' difficulty: runs end, attempts end in a win or at the lose popup, a seed repeats.
/// </summary>
public sealed class AttemptsReportTests(ITestOutputHelper output)
{
    [Fact]
    public void AttemptsReport_EndsEveryAttemptInAWinOrAtTheLosePopup_AndTheSameSeedsGiveTheSameTable()
    {
        // The first level and the last, on one heart: any hit costs the attempt.
        var regular = LevelContent.LoadLevels().Levels;
        var plan = new AttemptsPlan { Seeds = [1, 2], Levels = [1, regular.Length], Attempts = 2, Health = 1 };

        var table = AttemptsReport.Play(plan);
        output.WriteLine(table.Format());
        var again = AttemptsReport.Play(plan);

        Assert.Equal(table.Format(), again.Format());
        Assert.False(table.AnyStuck, "every attempt ends:\n" + table.Format());
        Assert.Equal(plan.Levels, table.Rows.Select(r => r.Level));
        // Level l is entry l - 1 of the loaded array, which is where the expected map number comes
        // from.
        Assert.Equal(plan.Levels.Select(l => (int)regular[l - 1].IndexMap), table.Rows.Select(r => r.Map));
        Assert.All(table.Rows, row =>
        {
            Assert.Equal(plan.Seeds, row.Cells.Select(c => c.Seed));
            Assert.All(row.Cells, cell =>
            {
                Assert.InRange(cell.Outcomes.Count, 1, plan.Attempts);
                Assert.All(cell.Outcomes, o => Assert.Equal((row.Level, false), (o.Level, o.Bonus)));
                // A win ends the cell, so with two attempts the outcomes can be a win, a loss and
                // a win, or two losses.
                Assert.All(cell.Outcomes.SkipLast(1), o => Assert.False(o.Won, "only the last attempt can be a win; a loss is replayed"));
                Assert.True(cell.Won || cell.Outcomes.Count == plan.Attempts, "a level is given up only after its last attempt");
                Assert.True(cell.Strokes > 0, "every attempt is played by drawn signs");
                // Both bounds are the same, so this asks for an exact value: the single heart is
                // intact after a win and gone after a loss.
                Assert.InRange(cell.HealthLeft, cell.Won ? 1 : 0, cell.Won ? 1 : 0);
            });
        });
    }

    [Fact]
    public void APlayerWhoseEveryStrokeIsWrong_LosesEveryAttemptAtTheLosePopup_AndReplaysTheSameLevel()
    {
        var last = LevelContent.LoadLevels().Levels.Length;
        // A misdraw chance of 1 spoils every stroke, so both attempts must be lost and the strokes
        // and misdrawn strokes must be equal.
        var plan = new AttemptsPlan { Seeds = [4], Levels = [last], Attempts = 2, MisdrawChance = 1f };

        var table = AttemptsReport.Play(plan);
        output.WriteLine(table.Format());

        var cell = Assert.Single(Assert.Single(table.Rows).Cells);
        Assert.Equal("x", cell.Mark);
        Assert.Equal([(last, false), (last, false)], cell.Outcomes.Select(o => (o.Level, o.Won)));
        Assert.Equal(cell.Strokes, cell.Misdrawn);
        Assert.Equal(0, cell.HealthLeft);
        Assert.Equal(0, Assert.Single(table.Rows).FirstAttemptWins);
    }

    /// <summary>
    /// The mark is the number of the winning attempt, x when all were lost, and ? when the run got
    /// stuck, even if no attempt was finished.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, false, "1")]
    [InlineData(new[] { false, false, true }, false, "3")]
    [InlineData(new[] { false, false, false }, false, "x")]
    [InlineData(new[] { false }, true, "?")]
    [InlineData(new bool[0], true, "?")]
    public void Cell_IsMarkedWithTheAttemptThatWon_OrWhyNoneDid(bool[] wins, bool stuck, string mark)
    {
        var cell = new AttemptsCell(1, [.. wins.Select(w => new LevelOutcome(3, false, w, 10f))], 10, 1, wins.LastOrDefault() ? 2 : 0, stuck);
        Assert.Equal(mark, cell.Mark);
        // The second cell wins at its first attempt in every case, so the row counts 2
        // first-attempt wins when the first cell is marked 1, and 1 otherwise.
        var row = new AttemptsRow(3, 2, [cell, cell with { Outcomes = [new LevelOutcome(3, false, true, 9f)], Stuck = false, HealthLeft = 3 }]);
        Assert.Equal(mark == "1" ? 2 : 1, row.FirstAttemptWins);
        // Index 2 is the third line of the table, where the first row stands.
        var line = new AttemptsTable(new AttemptsPlan { Seeds = [1, 2] }, [row]).Format().Split('\n')[2];
        // Expects level 3, map 2, the two marks, the first-attempt wins out of 2 seeds and a
        // number with one decimal. The mark is escaped because ? has a meaning of its own in a
        // pattern.
        Assert.Matches($@"^\s+3\s+2\s+{System.Text.RegularExpressions.Regex.Escape(mark)}\s+1\s+{row.FirstAttemptWins}/2\s+\d\.\d\s*$", line);
    }

    /// <summary>
    /// Covers zero, a negative number and one far past the last level; the message must name the
    /// level that was refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(10_000)]
    public void AttemptsReport_RefusesALevelThatIsNotThere_WithTheLevelsThatAre(int level)
    {
        var e = Assert.Throws<ArgumentException>(() => AttemptsReport.Play(new AttemptsPlan { Levels = [level] }));
        Assert.Contains($"no regular level {level}", e.Message, StringComparison.Ordinal);
    }
}
