/*
 * Follows the lose screen along its timeline, measured from the death that DeadAtLevel brings
 * about. The revive popup opens at 4 s, its ring runs for five seconds, and the lose popup follows
 * at 9 s unless the player revives or declines first. The tests step the clock to a point on that
 * line and then press a button found through HudLinks. Rewards come after
 * WatchRewardedAdvertisement, and a replay goes on once its interstitial is dismissed, so those
 * calls have to follow the click.
 */
using Glyphfire.Engine.Audio;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;
using Glyphfire.Game.Tests.Player;

namespace Glyphfire.Game.Tests.Screens;

/// <summary>The lose screen of the real main scene, from the player's death to the revive or the replay.</summary>
public sealed class LoseScreenTests
{
    private static CanvasManager Hud => CanvasManager.Instance!;

    private static LoseManager Lose => Hud.LoseManager!.GetComponent<LoseManager>()!;

    private static HudLinks Links => Hud.GetComponent<HudLinks>()!;

    [Fact]
    public void FirstDeath_OffersTheReviveAfterFourSeconds_CountsDownFourToZero_ThenOpensTheLosePopup()
    {
        var rig = DeadAtLevel(2);
        // Stopping at 3.95 s and again at 4.05 s brackets the delay of 4 s.
        rig.Host.StepSeconds(3.95f);
        Assert.False(Lose.PopupRevive!.ActiveSelf);
        rig.Host.StepSeconds(0.1f);
        Assert.True(Lose.PopupRevive.ActiveSelf, "the revive popup opens 4 s after the death");

        var read = new List<string>();
        // Notes the countdown's text when it changes, until the popup closes. The limit of 300
        // frames, five seconds at 60 a second, ends the loop even if it does not close.
        for (var i = 0; i < 5 * 60 && Lose.PopupRevive.ActiveSelf; i++)
        {
            if (read.Count == 0 || read[^1] != Lose.txtRevive!.Value)
            {
                read.Add(Lose.txtRevive!.Value);
            }

            rig.Host.StepFrames(1);
        }

        Assert.Equal(["4", "3", "2", "1", "0"], read);
        Assert.True(Lose.Popup!.ActiveSelf, "the lose popup follows the ring at 9 s");
        Assert.True(Hud.LayerCoin!.ActiveSelf);
        Assert.False(Hud.Runbar!.ActiveSelf);
        Assert.False(Lose.btn[0].ActiveSelf);
        // The buttons come in one after the other: at 0.16 s the first is up and the second is
        // not, and at 0.31 s both are.
        rig.Host.StepSeconds(0.16f);
        Assert.True(Lose.btn[0].ActiveSelf);
        Assert.False(Lose.btn[1].ActiveSelf);
        rig.Host.StepSeconds(0.15f);
        Assert.True(Lose.btn[1].ActiveSelf);
    }

    [Fact]
    public void DecliningTheRevive_StopsTheRing_AndOpensTheLosePopupAtOnce_AlsoByTheBackKey()
    {
        var rig = DeadAtLevel(2);
        rig.Host.StepSeconds(6f);
        var fill = Lose.imgRevive!.FillAmount;
        // Six seconds after the death the ring has run for two of its five, so the fill is near 1
        // - 2 / 5 = 0.6.
        Assert.InRange(fill, 0.5f, 0.7f);

        // The lose popup's replay button is not up yet, so it cannot be what answers the back key.
        Assert.False(Hud.GetComponent<HudLinks>()!.Replay!.IsActiveAndEnabled);
        Assert.True(Hud.Back(), "the back key takes the visible no thanks");

        Assert.False(Lose.PopupRevive!.ActiveSelf);
        Assert.True(Lose.Popup!.ActiveSelf);
        rig.Host.StepSeconds(1f);
        Assert.Equal(fill, Lose.imgRevive.FillAmount);
        Assert.False(Hud.Back(), "the lose popup has no close to take the key: the program may pause");
    }

    [Fact]
    public void DecliningTheRevive_KillsTheRing_SoItNeverRunsOutBehindTheLosePopup()
    {
        var rig = DeadAtLevel(2);
        var sound = new PlayerWorld.RecordingAudio();
        // The recorder is put in after the death, so sounds from the start of the level are not in
        // its list.
        rig.Host.Audio.Out = sound;
        rig.Host.StepSeconds(6f);
        var fill = Lose.imgRevive!.FillAmount;

        Lose.ClosePopUpRevive();
        Assert.True(Lose.Popup!.ActiveSelf);
        Assert.Equal(1, Plays(sound, AudioManager.Instance!.SoundLose));

        // Well past the ring's five seconds, the interstitial closed as soon as it lets the player.
        rig.StepSeconds(6f);
        // A ring still running would have changed the fill and, at its end, opened the popup again
        // with a second SoundLose.
        Assert.Equal(fill, Lose.imgRevive.FillAmount);
        Assert.Equal(1, Plays(sound, AudioManager.Instance.SoundLose));
        Assert.True(Lose.Popup.ActiveSelf);
        Assert.False(Lose.PopupRevive!.ActiveSelf);
    }

    [Fact]
    public void Revive_BringsThePlayerAndTheSectionBack_WhichCanThenBeWon_AndTheNextDeathSkipsTheOffer()
    {
        var rig = DeadAtLevel(2);
        // One second into the offer, while the revive button can be clicked.
        rig.Host.StepSeconds(5f);
        Links.Revive!.Click();
        Assert.Equal(LoseManager.PlacementRevive, adsManager.Instance!.Placement);
        Assert.False(PlayerController.Instance!.Alive, "nothing before the reward");
        rig.WatchRewardedAdvertisement();

        var player = PlayerController.Instance;
        Assert.True(player.Alive);
        Assert.Equal(3, player.Heath);
        Assert.False(Hud.LoseManager!.ActiveSelf);
        Assert.True(Hud.GamePlay!.ActiveSelf);
        Assert.True(Hud.Runbar!.ActiveSelf);
        // The revive brings back the enemies of the section the player died in, and leaves the
        // next section alone.
        Assert.All(rig.Section(0), e => Assert.Equal(1, e.Revives));
        Assert.All(rig.Section(1), e => Assert.Equal(0, e.Revives));
        foreach (var enemy in rig.Section(0))
        {
            enemy.Die();
        }

        // Killing the revived enemies moves the director on to section 1, so their second deaths
        // count towards clearing the section.
        Assert.Equal(1, rig.Director.IndexEnemySecsion);

        Die();
        rig.Host.StepSeconds(4.05f);
        Assert.False(Lose.PopupRevive!.ActiveSelf, "one revive per attempt");
        Assert.True(Lose.Popup!.ActiveSelf, "straight to the lose popup after 4 s");
    }

    [Fact]
    public void ReviveReward_ArrivingAfterTheRingRanOut_StillRevives_AndClosesTheLosePopup()
    {
        // The click comes 0.05 s before the ring ends at 9 s, which leaves a few frames for it to
        // run out behind the advertisement.
        var rig = DeadAtLevel(2);
        rig.Host.StepSeconds(8.95f);
        Links.Revive!.Click();
        // An ad service that leaves the game running behind its advertisement lets the ring run out.
        rig.Host.Time.TimeScale = 1f;
        var player = PlayerController.Instance!;
        // At most 30 frames, so a ring that stood still fails the assertion below instead of
        // hanging the test.
        for (var i = 0; i < 30 && !Lose.Popup!.ActiveSelf; i++)
        {
            rig.Host.StepFrames(1);
        }

        Assert.True(Lose.Popup!.ActiveSelf, "the ring ran out while the advertisement played");
        Assert.False(player.Alive);
        rig.WatchRewardedAdvertisement();

        Assert.True(player.Alive);
        Assert.False(Hud.LoseManager!.ActiveSelf);
    }

    [Fact]
    public void Replay_RebuildsTheLevel_ToAStartScreenWithoutTheRunBar_AndTheNextDeathOffersTheReviveAgain()
    {
        var rig = DeadAtLevel(2);
        rig.Host.StepSeconds(4.5f);
        Links.Revive!.Click();
        rig.WatchRewardedAdvertisement();
        Die();
        rig.Host.StepSeconds(4.5f);
        // IndexRevive counts the revive used in this attempt. At 1 the offer is skipped; the
        // replay sets it back to 0, which is why the last death here is offered a revive again.
        Assert.Equal(1, Lose.IndexRevive);
        Links.Replay!.Click();
        rig.DismissInterstitial();
        rig.Host.StepFrames(3);

        Assert.Equal(0, Lose.IndexRevive);
        Assert.False(Hud.LoseManager!.ActiveSelf);
        Assert.True(Hud.StartGamePlay!.ActiveSelf);
        Assert.False(Hud.Runbar!.ActiveSelf, "the run bar never lies over the row of level numbers");
        Assert.Equal(2, rig.Director.IndexLevel);

        rig.Tap();
        Die();
        rig.Host.StepSeconds(4.05f);
        Assert.True(Lose.PopupRevive!.ActiveSelf);
    }

    /// <summary>
    /// The stored maximum is set after the death, so it reaches the player when the level is built
    /// again. At the cap the reward adds nothing, but the rebuild still takes place and fills the
    /// player to 10.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(10, 10)]
    public void MoreHealthReward_RaisesTheMaximumUpToTheCap_AndRebuildsTheLevelAllTheSame(int stored, int after)
    {
        var rig = DeadAtLevel(2);
        rig.Store.SetInt(KeySave.Heath, stored);
        // The popup opens at 9 s and brings its buttons in shortly after, so the click waits until
        // 9.4 s.
        rig.Host.StepSeconds(9.4f);
        Assert.True(Links.LoseMoreHealth!.IsActiveAndEnabled);

        Links.LoseMoreHealth.Click();
        Assert.Equal(stored, rig.Store.GetInt(KeySave.Heath, 0));
        Assert.Equal(LoseManager.PlacementMoreHealth, adsManager.Instance!.Placement);
        rig.WatchRewardedAdvertisement();

        Assert.Equal(after, rig.Store.GetInt(KeySave.Heath, 0));
        Assert.False(Hud.LoseManager!.ActiveSelf);
        Assert.True(Hud.StartGamePlay!.ActiveSelf, "the level was built again");
        Assert.Equal(after, PlayerController.Instance!.Heath);
    }

    /// <summary>
    /// Compares by reference, so a play counts when it used this very clip object.
    /// </summary>
    private static int Plays(PlayerWorld.RecordingAudio sound, AudioClip? clip) => sound.Played.Count(c => ReferenceEquals(c, clip));

    /// <summary>
    /// Leaves the rig at the moment of death with the lose screen on, so the times stepped by the
    /// callers count from there.
    /// </summary>
    private static GameRig DeadAtLevel(int level)
    {
        var rig = GameRig.Start(level: level);
        rig.Tap();
        Die();
        Assert.True(Hud.LoseManager!.ActiveSelf);
        return rig;
    }

    /// <summary>
    /// Repeats checkDie until the player is down, so it works for whatever health the player has at
    /// the time, also after a revive.
    /// </summary>
    private static void Die()
    {
        var player = PlayerController.Instance!;
        while (player.Alive)
        {
            player.checkDie();
        }
    }
}
