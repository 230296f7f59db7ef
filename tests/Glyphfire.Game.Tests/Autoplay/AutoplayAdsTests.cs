/*
 * Plays the whole game twice through AutoplayRun, once with advertisements that fill and once with
 * none, and checks what the player is paid and which analytics events come out. Each test builds
 * its run, steps it with PlayUntil until enough outcomes are in, then reads the store, the run's
 * lines and the events. The first reads the events back from the file given to the run; the second
 * reads them from EventController.app.
 */
using System.Text.Json;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Tests.Autoplay;

public sealed class AutoplayAdsTests
{
    [Fact]
    public void WithAdvertisementsFilled_TheAutoplayerWatchesEveryCardToItsEnd_EarnsItsHearts_AndTheEventsFileHoldsTheRun()
    {
        // The random folder name keeps runs from sharing an events file; the finally block removes
        // the folder even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "glyphfire-autoplay-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, LocalAnalytics.FileName);
        try
        {
            var store = new MemorySettingsStore();
            var run = AutoplayRun.Start(store: store, eventsFile: file);
            // PlayUntil also returns when its time is up, without saying so, hence the check on
            // the exact count that follows.
            run.PlayUntil(() => run.Player.Outcomes.Count >= 2, seconds: 10f * 60f);

            Assert.True(run.Player.Outcomes.Count == 2 && run.Player.Outcomes.All(o => o.Won), string.Join(" | ", run.Lines));
            Assert.True(run.Player.CardsClosed >= 3, "the app-open card and a rewarded card before each level");
            Assert.Equal(5, store.GetInt(KeySave.Heath, 0));
            Assert.Equal(1f, run.Host.Time.TimeScale);

            var names = File.ReadAllLines(file).Select(l =>
            {
                using var doc = JsonDocument.Parse(l);
                return doc.RootElement.GetProperty("name").GetString();
            }).ToList();
            // The first argument is the set that must be present, so further event names in the
            // file do not fail the test.
            Assert.Superset(
                new HashSet<string?> { "level_start", "level_complete", "checkpoint_1", "earn_virtual_currency", "ad_inter_load", "ads_reward_click", "ads_reward_show", "af_rewarded_displayed", "ads_reward_complete" },
                names.ToHashSet());
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void WithNoFill_TheRewardButtonStillAsks_NothingIsPaid_LevelsAreWon_AndADeathEndsInAReplay()
    {
        var store = new MemorySettingsStore();
        var run = AutoplayRun.Start(store: store, ads: AdFault.NoFill);
        run.PlayUntil(() => CanvasManager.Instance is { GamePlay.ActiveInHierarchy: true }, seconds: 60f);

        // The first level goes badly: every heart is lost.
        var player = PlayerController.Instance!;
        // Looping on Alive rather than on a number of hearts kills the player however many the
        // level began with.
        while (player.Alive)
        {
            player.checkDie();
        }

        run.PlayUntil(() => run.Player.Outcomes.Count >= 3, seconds: 10f * 60f);

        // Cutting at " in " drops the time, so "level 1 won in 34.2 s" compares as "level 1 won".
        Assert.Equal(["level 1 lost", "level 1 won", "level 2 won"], run.Lines.Select(l => l.Split(" in ")[0]));
        Assert.Equal(3, store.GetInt(KeySave.Heath, 0));
        Assert.True(CanvasManager.Instance!.BtnMoreHealth!.ActiveSelf, "the more-health offer stays on the start screen");
        var events = EventController.app!.Events;
        var clicks = events.Where(e => e.Name == "ads_reward_click").ToList();
        Assert.True(clicks.Count >= 3, "one more-health request before each level played");
        Assert.All(clicks, e => Assert.Equal(CanvasManager.PlacementMoreHealth, e["placement"]!.Value));
        Assert.Equal(clicks.Count, events.Count(e => e.Name == "ads_reward_offer"));
        Assert.DoesNotContain(events, e => e.Name is "ads_reward_show" or "ads_reward_complete");
        // The message is read only after the name matched, so other events need not carry that
        // parameter.
        Assert.Contains(events, e => e.Name == "ads_reward_fail" && (string)e["errormsg"]!.Value == "204");
        Assert.Contains(events, e => e.Name == "level_fail");
        Assert.Null(run.Host.Services.Stage!.Card);
    }
}
