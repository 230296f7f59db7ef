using Glyphfire.Engine;
using Glyphfire.Game;

namespace Glyphfire.Game.Tests.Autoplay;

[Collection(SceneCollection.Name)]
public sealed class AutoplayTests
{
    [Fact]
    public void Autoplay_WinsTheFirstSevenShippedLevelsInTurn_ByDrawnSigns()
    {
        var run = AutoplayRun.Start();
        var store = run.Host.Settings;
        run.PlayUntil(() => run.Player.Outcomes.Count >= 7 || run.Player.Outcomes.Any(o => !o.Won), seconds: 30f * 60f);

        Assert.True(run.Player.Outcomes.All(o => o.Won), "every level is won: " + string.Join(" | ", run.Lines));
        Assert.Equal(7, store.GetInt(KeySave.Level, 0));
        Assert.Equal(Enumerable.Range(1, 7), run.Player.Outcomes.Select(o => o.Level));
        Assert.All(run.Lines, l => Assert.Matches(@"^level \d+ won in \d+\.\d s$", l));
        Assert.True(run.Player.StrokesDrawn >= run.Player.Outcomes.Count, "every level took drawn signs");
    }

    [Fact(Skip = "A parachutist of a later stop of the bonus level can hang in the air with its signs hidden, so the level never ends; waits for the enemies fix.")]
    public void Autoplay_WinsEveryShippedLevelInTurn_WithTheBonusLevelBeforeLevelEight()
    {
        var content = GameContent.LoadShipped(Log.Silent);
        var regular = content.Levels.Levels.Length;
        var run = AutoplayRun.Start();
        var store = run.Host.Settings;
        var seen = new List<(int Index, bool Bonus)>();
        var lastStart = false;

        run.PlayUntil(
            () =>
            {
                // Note each level as it is tapped into play.
                var starting = CanvasManager.Instance is { StartGamePlay.ActiveInHierarchy: true };
                if (lastStart && !starting && GameManager.Instance is { } director)
                {
                    seen.Add((director.IndexLevel, director.IsBonusLevel));
                }

                lastStart = starting;
                return store.GetInt(KeySave.Level, 0) >= regular || run.Player.Outcomes.Any(o => !o.Won);
            },
            seconds: 60f * 60f);

        Assert.True(run.Player.Outcomes.All(o => o.Won), "every level is won: " + string.Join(" | ", run.Lines));
        Assert.True(regular == store.GetInt(KeySave.Level, 0), "the run reaches the end of the regular levels: " + string.Join(" | ", run.Lines));
        Assert.Equal(1, store.GetInt(KeySave.LevelBonus, 0));
        var expected = Enumerable.Range(0, 7).Select(i => (i, false))
            .Append((7, true))
            .Concat(Enumerable.Range(7, regular - 7).Select(i => (i, false)))
            .ToList();
        Assert.Equal(expected, seen);
        Assert.Equal(regular + 1, run.Lines.Count);
        Assert.Equal("bonus level 8 won", run.Lines[7][..17]);
        Assert.StartsWith("level 8 won in ", run.Lines[8], StringComparison.Ordinal);
    }
}
