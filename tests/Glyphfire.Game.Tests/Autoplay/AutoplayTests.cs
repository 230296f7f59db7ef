/*
 * Lets the autoplayer play the shipped levels in turn and checks the order of play, the stored
 * progress and the coins earned. AutoplayRun.Start boots the game, PlayUntil steps it until a
 * condition holds, and the checks then read the player's outcomes, the text lines and the settings
 * store. Stored levels are zero-based indexes while outcomes and lines count from 1, so index 7 is
 * level 8. A bonus level shares the index of the regular level that follows it.
 */
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Tests.Autoplay;

public sealed class AutoplayTests
{
    [Fact]
    public void Autoplay_WinsTheFirstSevenShippedLevelsInTurn_ByDrawnSigns()
    {
        var run = AutoplayRun.Start();
        var store = run.Host.Settings;
        // Stopping at the first loss as well ends a bad run early instead of playing out the 30
        // minutes of game time.
        run.PlayUntil(() => run.Player.Outcomes.Count >= 7 || run.Player.Outcomes.Any(o => !o.Won), seconds: 30f * 60f);

        Assert.True(run.Player.Outcomes.All(o => o.Won), "every level is won: " + string.Join(" | ", run.Lines));
        // After seven wins from index 0 the store holds 7, the index of the level to play next.
        Assert.Equal(7, store.GetInt(KeySave.Level, 0));
        Assert.Equal(Enumerable.Range(1, 7), run.Player.Outcomes.Select(o => o.Level));
        Assert.All(run.Lines, l => Assert.Matches(@"^level \d+ won in \d+\.\d s$", l));
        Assert.True(run.Player.StrokesDrawn >= run.Player.Outcomes.Count, "every level took drawn signs");
    }

    [Fact]
    public void Autoplay_WinsTheFirstBonusLevel_WhereParachutistsDropLateInTheirSections()
    {
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Level, 7);
        var run = AutoplayRun.Start(store: store);
        run.PlayUntil(() => run.Player.Outcomes.Count > 0, seconds: 5f * 60f);

        // The run stops as soon as the outcome is recorded, so the game manager still describes
        // the bonus level just won.
        Assert.True(GameManager.Instance!.IsBonusLevel, "level index 7 opens with the bonus level");
        var outcome = Assert.Single(run.Lines);
        Assert.StartsWith("bonus level 8 won in ", outcome, StringComparison.Ordinal);
        Assert.Equal(1, store.GetInt(KeySave.LevelBonus, 0));
    }

    [Fact]
    public void Autoplay_WinsEveryShippedLevelInTurn_WithTheBonusLevelsBeforeLevelsEightEighteenAndTwentyEight()
    {
        // The totals are counted from the shipped content, so the run's length and the expected
        // order follow it when levels are added.
        var content = GameContent.LoadShipped(Log.Silent);
        var regular = content.Levels.Levels.Length;
        var bonus = content.Levels.BonusLevels.Length;
        // Every win is taken plainly but the first, which is claimed; level 3 is lost once on purpose and revived.
        var run = AutoplayRun.Start(claimOnce: true, dieOnceAtLevel: 3);
        var store = run.Host.Settings;
        var seen = new List<(int Index, bool Bonus)>();
        var lastStart = false;

        run.PlayUntil(
            () =>
            {
                // Note each level as it is tapped into play.
                var starting = CanvasManager.Instance is { StartGamePlay.ActiveInHierarchy: true };
                // A level is noted once, at the check where the start screen has just gone.
                // PlayUntil calls this before each frame, so no change between frames is missed.
                // The revive on level 3 must not add an entry, or the comparison with the expected
                // list fails.
                if (lastStart && !starting && GameManager.Instance is { } director)
                {
                    seen.Add((director.IndexLevel, director.IsBonusLevel));
                }

                lastStart = starting;
                // The index advances when the last enemy dies; the outcome is read off the win screen later.
                return run.Player.Outcomes.Count >= regular + bonus || run.Player.Outcomes.Any(o => !o.Won);
            },
            seconds: 3f * 60f * 60f);

        Assert.True(run.Player.Outcomes.All(o => o.Won), "every level is won: " + string.Join(" | ", run.Lines));
        Assert.True(regular == store.GetInt(KeySave.Level, 0), "the run reaches the end of the regular levels: " + string.Join(" | ", run.Lines));
        Assert.True(bonus >= 3, "a bonus level is due before levels 8, 18 and 28");
        Assert.Equal(bonus, store.GetInt(KeySave.LevelBonus, 0));
        // Each bonus level comes before the regular level of its index: 7, 17, 27, ...
        var expected = Enumerable.Range(0, regular)
            .SelectMany(i => i % 10 == 7 && (i - 7) / 10 < bonus ? new[] { (i, true), (i, false) } : [(i, false)])
            .ToList();
        // Index 17 gives (17 - 7) / 10 = 1, so with three bonus levels it adds (17, true) and then
        // (17, false); index 37 gives 3 and adds only its regular level.
        Assert.Equal(expected, seen);
        Assert.Equal(regular + bonus, run.Lines.Count);
        Assert.Equal(1, run.Player.Claims);
        Assert.Equal(1, run.Player.Revives);
        // Coin events without a source are left out before the cast, so only sourced earnings are
        // counted.
        var earned = EventController.app!.Events.Where(e => e.Name == "earn_virtual_currency" && e["source"] is not null).Select(e => (string)e["source"]!.Value!).ToList();
        Assert.Equal(1, earned.Count(s => s == "Claim_Win"));
        // One win claimed; the run stops on the last win's screen, before its coins are taken.
        Assert.Equal(regular + bonus - 2, earned.Count(s => s == "Win"));
        // Index 2 is level 3, the one lost on purpose; its failure is stored although the revive
        // turned the attempt into a win.
        Assert.Equal(1, store.GetInt(KeySave.LevelFailKey(2), 0));
        Assert.Equal("bonus level 8 won", run.Lines[7][..17]);
        Assert.StartsWith("level 8 won in ", run.Lines[8], StringComparison.Ordinal);
        Assert.StartsWith("bonus level 18 won in ", run.Lines[18], StringComparison.Ordinal);
        Assert.StartsWith("level 18 won in ", run.Lines[19], StringComparison.Ordinal);
        Assert.StartsWith("bonus level 28 won in ", run.Lines[29], StringComparison.Ordinal);
        Assert.StartsWith("level 28 won in ", run.Lines[30], StringComparison.Ordinal);
    }
}
