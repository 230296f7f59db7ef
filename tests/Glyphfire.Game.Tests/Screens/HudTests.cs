/*
 * Checks the HUD of the main scene by what it shows, what it writes to the store and which
 * analytics events it logs. A test usually starts a GameRig at a chosen level, taps to play where
 * the run matters, and then calls the HUD directly instead of playing the level out. Hud and
 * Events look up the statics on each use, so they follow the scene started last. Two tests build
 * the host by hand, because the value they check must be in the store before the scene loads.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;
using Glyphfire.Game.Tests.Core;

namespace Glyphfire.Game.Tests.Screens;

public sealed class HudTests
{
    private static CanvasManager Hud => CanvasManager.Instance!;

    private static IReadOnlyList<AnalyticsEvent> Events => EventController.app!.Events;

    /// <summary>
    /// The index counts from 0 and the row from 1, so index 12 falls in the block 11 to 15 at slot
    /// 12 % 5 = 2. In the block 6 to 10 the boss icon takes the place of the fifth number. While
    /// the bonus level is still to come (index 5, counter 0), a second 8 takes slot 3, the 9 moves
    /// to the last slot and the boss is not shown. A slot of -1 means no marker, as on the fifth
    /// level of a block (indices 4 and 9).
    /// </summary>
    [Theory]
    [InlineData(0, 0, "1 2 3 4 5", false, false, 0)]
    [InlineData(4, 0, "1 2 3 4 5", false, false, -1)]
    [InlineData(5, 0, "6 7 8 8 9", false, true, 0)]
    [InlineData(5, 1, "6 7 8 9 _", true, false, 0)]
    [InlineData(8, 0, "6 7 8 9 _", true, false, 3)]
    [InlineData(9, 0, "6 7 8 9 _", true, false, -1)]
    [InlineData(12, 1, "11 12 13 14 15", false, false, 2)]
    public void ProgressRow_ShowsTheBlockOfFive_WithBossBonusAndMarker(int level, int bonusCounter, string row, bool boss, bool bonus, int markerSlot)
    {
        GameRig.Start(level: level, bonusCounter: bonusCounter);

        // A hidden slot becomes "_" instead of being dropped, so the others keep their places in
        // the compared row.
        var slots = Hud.txtProcessLevel.Select(t => t.GameObject.ActiveSelf ? t.Value : "_");
        Assert.Equal(row, string.Join(' ', slots));
        Assert.Equal(boss, Hud.iconBoss!.ActiveSelf);
        Assert.Equal(bonus, Hud.UIBonus!.ActiveSelf);
        Assert.Equal(bonus, Hud.LightUiBonus!.ActiveSelf);
        Assert.Equal(markerSlot >= 0, Hud.ProcessChoose!.ActiveSelf);
        // The marker's place is checked by parentage: it must hang under the same parent as the
        // number it marks.
        if (markerSlot >= 0)
        {
            Assert.Same(Hud.txtProcessLevel[markerSlot].Transform.Parent, Hud.ProcessChoose.Transform.Parent);
        }

        Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.txtLevel!.Value);
    }

    /// <summary>At the last levels the row's seven-digit numbers ran into each other; each stays inside its disc.</summary>
    [Theory]
    [InlineData(12)]
    [InlineData(998)]
    [InlineData(123_456)]
    [InlineData(SavedValues.MaxLevelIndex)]
    public void ProgressRowNumbers_StayInsideTheirDiscs_UpToTheLastLevel(int level)
    {
        GameRig.Start(level: level);
        foreach (var slot in Hud.txtProcessLevel.Where(t => t.GameObject.ActiveSelf))
        {
            // The number is a child of its disc, so the parent's width is the room the digits
            // have.
            var disc = slot.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.SizeDelta.X;
            // A digit of the game's font is a little under 0.6 of its size wide.
            var width = slot.Value.Length * 0.6f * slot.FontSize;
            // The two checks pull against each other: shrinking the text makes it fit, but not
            // below size 20. Seven digits at that size take 7 * 0.6 * 20 = 84 units, so the disc
            // must be at least that wide.
            Assert.True(width <= disc, $"\"{slot.Value}\" at size {slot.FontSize} is {width} wide in a disc of {disc}");
            Assert.True(slot.FontSize >= 20f, "still readable");
        }
    }

    [Fact]
    public void WinningIndexThree_LogsCheckpointFourAndCompletionFive_AndASecondWinOnlyTheCompletion()
    {
        var rig = GameRig.Start(level: 3);
        rig.Tap();
        WinNow();

        Assert.Equal(["level_start", "checkpoint_4", "level_complete"], Events.Select(e => e.Name));
        // The checkpoint carries the number of the level just won, 3 + 1, while the completion
        // carries one more, the number of the level that comes next.
        Assert.Equal(4L, Events[1]["checkpoint_4"]!.Value);
        Assert.Equal(5L, Events[2]["level"]!.Value);
        Assert.Equal(1, rig.Store.GetInt(KeySave.LevelWinKey(3), 0));
        Assert.Equal(4, Hud.IndexLevel);
        Assert.True(Hud.WinManager!.ActiveSelf, "the win screen is on, waiting for the finish");
        Assert.False(Hud.GamePlay!.ActiveSelf);

        // A level jump back, and the same level won again.
        EventController.app!.Clear();
        // Clearing the events leaves the store alone: the win under LevelWinKey(3) is still there
        // when index 3 is won again, and the checkpoint is not repeated.
        Hud.TEST(3);
        WinNow();

        Assert.Equal(["level_complete"], Events.Select(e => e.Name));
        Assert.Equal(5L, Events[0]["level"]!.Value);
    }

    /// <summary>
    /// The bonus level is an extra in front of index 7. Winning it raises the stored bonus counter
    /// from 0 to 1 and leaves the index at 7, so the ordinary level 8 is still to be won. Its
    /// completion is logged with a text, "Bonus_8", where ordinary levels log a number.
    /// </summary>
    [Fact]
    public void WinningTheBonusLevelBeforeIndexSeven_LogsBonusEight_AndKeepsTheIndex()
    {
        var rig = GameRig.Start(level: 7, bonusCounter: 0);
        Assert.True(rig.Director.IsBonusLevel);
        Assert.True(Hud.UIBonusInprocess!.ActiveSelf);
        Assert.False(Hud.txtLevel!.GameObject.ActiveSelf);
        rig.Tap();
        // Done by hand because WinNow declares an ordinary win, with bonus false.
        Hud.CountEnemy = 1;
        Hud.CheckWin(bonus: true);

        var complete = Assert.Single(Events, e => e.Name == "level_complete");
        Assert.Equal("Bonus_8", complete["level"]!.Value);
        Assert.DoesNotContain(Events, e => e.Name.StartsWith("checkpoint_", StringComparison.Ordinal));
        Assert.Equal(7, Hud.IndexLevel);
        Assert.Equal(1, rig.Store.GetInt(KeySave.LevelBonus, 0));
    }

    [Fact]
    public void CheckWin_BeforeTheLastDeath_DeclaresNothing()
    {
        var rig = GameRig.Start(level: 1);
        rig.Tap();
        // Each CheckWin counts one death, so a single call takes 2 to 1 and must not declare the
        // win.
        Hud.CountEnemy = 2;
        Hud.CheckWin(bonus: false);

        Assert.Equal(1, Hud.CountEnemy);
        Assert.False(Hud.WinManager!.ActiveSelf);
        Assert.DoesNotContain(Events, e => e.Name == "level_complete");
    }

    [Fact]
    public void ThirdLossAtIndexTwo_StoresThreeUnderItsKey_AndReportsFailcountThree()
    {
        var rig = GameRig.Start(level: 2);
        // The key is written out instead of built by KeySave.LevelFailKey, so the test also pins
        // the name under which players' losses are stored.
        rig.Store.SetInt("LevelFail2", 2);
        rig.Tap();
        Hud.Lose();

        Assert.Equal(3, rig.Store.GetInt("LevelFail2", 0));
        var fail = Assert.Single(Events, e => e.Name == "level_fail");
        // The level is index 2 plus one; it matches the failcount of three by coincidence.
        Assert.Equal(3L, fail["level"]!.Value);
        Assert.Equal(3L, fail["failcount"]!.Value);
        Assert.True(Hud.LoseManager!.ActiveSelf);
        Assert.False(Hud.GamePlay!.ActiveSelf);
        Assert.False(Hud.MagicTouch!.ActiveSelf);
    }

    /// <summary>
    /// In the row that starts at 10 the reward changes nothing: the button stays as the scene set
    /// it up for a maximum of 3, and the player keeps health 3. In the other rows the player is
    /// filled to the new maximum, and reaching 10 hides the button.
    /// </summary>
    [Theory]
    [InlineData(9, 10, false, 10)]
    [InlineData(10, 10, true, 3)]
    [InlineData(4, 5, true, 5)]
    public void MoreHealthReward_RaisesTheStoredMaximumByOne_NeverPastTen(int stored, int after, bool buttonShown, int playerHealth)
    {
        var rig = GameRig.Start();
        // Written after the scene has started, so the HUD meets this value when the reward
        // arrives, not while it sets itself up.
        rig.Store.SetInt(KeySave.Heath, stored);
        Hud.ac_MoreHeath();

        Assert.Equal(after, rig.Store.GetInt(KeySave.Heath, 0));
        Assert.Equal(buttonShown, Hud.BtnMoreHealth!.ActiveSelf);
        Assert.Equal(playerHealth, PlayerController.Instance!.Heath);
    }

    [Fact]
    public void MoreHealthButton_IsHiddenAtStart_WhenTheStoredMaximumIsAtTheCap()
    {
        // The store is filled before the scene loads, because the button's first state comes from
        // the maximum found there at the start.
        GameSession.Start();
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Heath, 10);
        var host = HeadlessHost.Create(1, store);
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);

        Assert.False(Hud.BtnMoreHealth!.ActiveSelf);
    }

    [Fact]
    public void MoreHealthButton_GrantsTheRewardAfterTheAdvertisement()
    {
        var rig = GameRig.Start();
        // The press by itself grants nothing: the stored maximum is still 3 until the
        // advertisement has been watched.
        Hud.MoreHealth();
        Assert.Equal(3, rig.Store.GetInt(KeySave.Heath, 0));
        rig.WatchRewardedAdvertisement();

        Assert.Equal(4, rig.Store.GetInt(KeySave.Heath, 0));
        Assert.Equal(CanvasManager.PlacementMoreHealth, adsManager.Instance!.Placement);
    }

    [Fact]
    public void EnemyBulletHits_UseTheOverlaysInTurn_AndTheFourthReusesTheFirst()
    {
        GameRig.Start();
        var overlays = Hud.Gr_GetHitGun;
        Assert.Equal(3, overlays.Length);

        var used = new List<Image>();
        for (var i = 0; i < 4; i++)
        {
            // Half-faded marks on every overlay; the one a hit takes comes back at full opacity.
            foreach (var o in overlays)
            {
                o.Color = o.Color.WithAlpha(0.5f);
            }

            // Called on the HUD and not through the player, whose three health points would not
            // last for four hits.
            Hud.ShowUiGetHitGun();
            // The other overlays were set to 0.5, so an active one at exactly 1 is the one this
            // hit took.
            used.Add(Assert.Single(overlays, o => o.GameObject.ActiveSelf && o.Color.A == 1f));
        }

        Assert.Equal(3, used.Take(3).Distinct().Count());
        Assert.Same(used[0], used[3]);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void KillVibration_FollowsTheVibrationSetting(int indexVibrate, bool vibrates)
    {
        var rig = GameRig.Start();
        Hud.SetVibrate(indexVibrate);
        Hud.CallVibrate();

        Assert.Equal(vibrates, rig.Host.Vibration.IsVibrating);
    }

    [Fact]
    public void VibrationSwitchedOffInTheStore_IsOffFromTheStart()
    {
        GameSession.Start();
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Vibrate, 0);
        var host = HeadlessHost.Create(1, store);
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);

        Hud.CallVibrate();

        Assert.Equal(0, Hud.IndexVibrate);
        Assert.False(host.Vibration.IsVibrating);
    }

    [Fact]
    public void TapToPlay_SwitchesToThePlayLayer_AndLogsTheStartWithLevelAndCoins()
    {
        var rig = GameRig.Start(level: 2);
        // The coins are granted before the tap, because the start event reports the amount held at
        // that moment.
        Hud.GetCoin(40);
        rig.Tap();

        Assert.False(Hud.StartGamePlay!.ActiveSelf);
        Assert.True(Hud.GamePlay!.ActiveSelf);
        Assert.True(Hud.Runbar!.ActiveSelf);
        Assert.False(Hud.LayerCoin!.ActiveSelf);
        var start = Assert.Single(Events, e => e.Name == "level_start");
        Assert.Equal(3L, start["level"]!.Value);
        Assert.Equal(40L, start["current_gold"]!.Value);
        Assert.Equal(40, rig.Store.GetInt(KeySave.Coin, 0));
        Assert.Equal("40", Hud.txtCoin!.Value);
    }

    [Fact]
    public void LostHealthPicture_FadesOut_ThenIsHiddenAtFullOpacity()
    {
        var rig = GameRig.Start();
        // The argument is the health left, which is also the index of the lost picture: with 2
        // left, pictures 0 and 1 stay and picture 2 fades.
        Hud.setHealthUIAnim(2);
        var lost = Hud.imgHealth[2];
        Assert.True(lost.GameObject.ActiveSelf);
        Assert.True(Hud.Error!.ActiveSelf);
        // Half a second is past the red flash but inside the fade; the 0.6 s added below carries
        // the fade past its end.
        rig.Host.StepSeconds(0.5f);
        Assert.False(Hud.Error.ActiveSelf);
        Assert.InRange(lost.Color.A, 0.01f, 0.99f);
        rig.Host.StepSeconds(0.6f);

        Assert.False(lost.GameObject.ActiveSelf);
        Assert.Equal(1f, lost.Color.A);
        Assert.True(Hud.imgHealth[1].GameObject.ActiveSelf);
    }

    /// <summary>
    /// Wins at once whatever the level spawned: with the count at one, the next CheckWin is the
    /// last death.
    /// </summary>
    private static void WinNow()
    {
        Hud.CountEnemy = 1;
        Hud.CheckWin(bonus: false);
    }
}
