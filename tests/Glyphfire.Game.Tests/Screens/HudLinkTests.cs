/*
 * Plays the main scene through GameRig and reads the results off the HUD, so the links between
 * player, enemies and screens are tested together. Each test starts its own rig first, because
 * CanvasManager.Instance and PlayerController.Instance are statics that belong to the scene just
 * built. The tests then raise an event or call a handler directly, and step the host's clock where
 * a fade, overlay or popup needs time to move. Many checks come in pairs, one during the effect
 * and one after it has ended.
 */
using System.Numerics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Tests.Core;

namespace Glyphfire.Game.Tests.Screens;

/// <summary>What the player and the enemies tell the HUD, seen on the HUD of the real main scene.</summary>
public sealed class HudLinkTests
{
    [Fact]
    public void PlayerHealth_ReachesTheHealthPictures_LostOneFades_AndTheThirdHitOpensTheLoseScreen()
    {
        var rig = GameRig.Start(level: 2);
        var hud = CanvasManager.Instance!;
        rig.Tap();
        Assert.Equal(3, Shown(hud.imgHealth));

        // One raise costs one of the three health points. The single frame after it is short
        // enough to catch the flash and the fade while both are running.
        ActionBase.AttackPlayer.Raise();
        rig.Host.StepFrames(1);
        Assert.True(hud.Error!.ActiveSelf, "a hit flashes red");
        Assert.Equal(3, Shown(hud.imgHealth)); // two left, the third still fading
        Assert.True(hud.imgHealth[2].Color.A < 1f, "the lost picture fades");
        rig.Host.StepSeconds(1.1f);
        Assert.False(hud.Error.ActiveSelf, "the flash is gone after 0.2 s");
        Assert.Equal(2, Shown(hud.imgHealth));
        // The hidden picture has its alpha back at 1, so switching it on again shows it opaque.
        Assert.Equal(1f, hud.imgHealth[2].Color.A);

        // Two hits without a step between them take health from 2 to 0, so both fades run during
        // the same 1.1 s.
        ActionBase.AttackPlayer.Raise();
        ActionBase.AttackPlayer.Raise();
        rig.Host.StepSeconds(1.1f);

        Assert.Equal(0, Shown(hud.imgHealth));
        Assert.False(PlayerController.Instance!.Alive);
        Assert.True(hud.LoseManager!.ActiveSelf, "the lose screen opens at health 0");
        Assert.False(hud.GamePlay!.ActiveSelf);
        // The loss is counted under the level's index, not its displayed number; the first loss at
        // index 2 stores 1.
        Assert.Equal(1, rig.Store.GetInt(KeySave.LevelFailKey(2)));
    }

    [Fact]
    public void EnemyBulletHits_UseTheOverlaysInTurn()
    {
        var rig = GameRig.Start(level: 2);
        var hud = CanvasManager.Instance!;
        rig.Tap();
        var player = PlayerController.Instance!;
        var overlays = hud.Gr_GetHitGun;
        Assert.Equal(3, overlays.Length);

        var seen = new List<int>();
        // Two hits leave the player at health 1; a third would end the run and bring up the lose
        // screen.
        for (var hit = 0; hit < 2; hit++)
        {
            var bullet = rig.Host.CreateObject("Enemy bullet");
            bullet.Tag = KeySave.tagBulletEnemy;
            player.HandleTriggerEnter(bullet);
            // FindIndex returns the first match, so the frame stepped next has to take this
            // overlay below 0.99, or the next pass would find it again.
            seen.Add(Array.FindIndex(overlays, o => o.GameObject.ActiveSelf && o.Color.A > 0.99f));
            rig.Host.StepFrames(1);
        }

        Assert.Equal([0, 1], seen);
        Assert.Equal(1, player.Heath);
        rig.Host.StepSeconds(2.1f);
        Assert.All(overlays, o => Assert.False(o.GameObject.ActiveSelf, "each overlay hides when it has faded"));
    }

    [Fact]
    public void FinishMarker_AndPlayer_FixTheEmptyBar_AndTheBarFillsAsThePlayerNearsTheFinish()
    {
        var rig = GameRig.Start(level: 2);
        var hud = CanvasManager.Instance!;
        Assert.NotNull(hud.TargetFinish);
        Assert.Same(PlayerController.Instance!.GameObject, hud.TargetPlayer);
        Assert.True(hud.DistanceS > 50f, $"the bar spans the run ({hud.DistanceS})");
        rig.Host.StepFrames(1);
        Assert.Equal(0f, hud.imgProcess!.FillAmount, 3);

        rig.Tap();
        PlayerController.acMove.Raise();
        rig.Host.StepSeconds(0.5f);

        // The fill is one minus the share of the run still ahead: with half of DistanceS left it
        // is 0.5.
        var expected = 1f - (Vector3.Distance(hud.TargetFinish!.Transform.Position, hud.TargetPlayer!.Transform.Position) / hud.DistanceS);
        Assert.True(hud.imgProcess.FillAmount > 0.1f, $"the bar filled as the player walked ({hud.imgProcess.FillAmount})");
        // The HUD may read the player before or after it moved in the same frame: one frame's walk apart at most.
        Assert.InRange(hud.imgProcess.FillAmount, expected - 0.01f, expected + 0.001f);
    }

    [Fact]
    public void LastDeath_WinsTheLevel_AndTheFinishOpensTheWinPopupAfterTwoSeconds()
    {
        var rig = GameRig.Start(level: 2);
        var hud = CanvasManager.Instance!;
        rig.Tap();
        var levelEvents = 0;
        ActionBase.Getlevel.Subscribe(() => levelEvents++);
        // The count is set by hand, whatever the level spawned: the first CheckWin leaves one
        // enemy, the second leaves none and declares the win.
        hud.CountEnemy = 2;

        hud.CheckWin(bonus: false);
        Assert.False(hud.WinManager!.ActiveSelf);
        hud.CheckWin(bonus: false);

        Assert.Equal(1, levelEvents);
        // The index moves from 2 to 3 with the last death, before the finish is reached.
        Assert.Equal(3, hud.IndexLevel);
        Assert.True(hud.WinManager.ActiveSelf, "the win screen is up, still empty");
        Assert.False(hud.GamePlay!.ActiveSelf);
        var win = WinManager.Instance!;
        Assert.False(win.Popup!.ActiveSelf);

        // The finish is entered twice on purpose; its tag ends as tagNone, which marks it as used.
        var finish = rig.Host.CreateObject("Finish");
        finish.Tag = KeySave.tagFinish;
        PlayerController.Instance!.HandleTriggerEnter(finish);
        PlayerController.Instance.HandleTriggerEnter(finish);
        Assert.Equal(KeySave.tagNone, finish.Tag);
        Assert.True(win.paper!.ActiveSelf, "confetti at the finish");
        // The checks at 2.0 s and 2.2 s bracket the popup's delay of 2.1 s.
        rig.StepSeconds(2f);
        Assert.False(win.Popup.ActiveSelf);
        rig.StepSeconds(0.2f);
        Assert.True(win.Popup.ActiveSelf, "the popup opens 2.1 s after the finish");
        Assert.True(hud.LayerCoin!.ActiveSelf);
        Assert.False(win.RunBar!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void KillVibration_FollowsTheVibrationSetting(int setting, bool vibrates)
    {
        var rig = GameRig.Start(level: 2);
        var hud = CanvasManager.Instance!;
        hud.SetVibrate(setting);

        hud.CallVibrate();

        Assert.Equal(vibrates, rig.Host.Vibration.IsVibrating);
    }

    /// <summary>
    /// Counts active pictures, so one that is still fading out is included until it is hidden.
    /// </summary>
    private static int Shown(Image[] pictures) => pictures.Count(p => p.GameObject.ActiveSelf);
}
