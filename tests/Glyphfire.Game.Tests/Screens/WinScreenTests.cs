/*
 * Follows a won level through its result screen: the coin payout, the tripled claim, the gift bar
 * that leads to a free gun, and the back key at each stage. WinWith plays a run up to the open
 * popup and then clears the analytics, so each test sees only the earnings it causes. From there
 * the tests press buttons found through HudLinks or call WinManager directly, and step time past
 * the delays that reveal each choice. Results are read from the HUD, the store and the recorded
 * events, which have to agree.
 */
using Glyphfire.Engine.Services;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Tests.Screens;

/// <summary>The win screen of the real main scene, from the last kill to the next level.</summary>
public sealed class WinScreenTests
{
    private static CanvasManager Hud => CanvasManager.Instance!;

    private static WinManager Win => WinManager.Instance!;

    /// <summary>
    /// The button links are a component on the same object as the HUD's CanvasManager.
    /// </summary>
    private static HudLinks Links => Hud.GetComponent<HudLinks>()!;

    /// <summary>
    /// WinWith clears the events last, so Single and Empty on this sequence cover the whole time
    /// since the popup opened.
    /// </summary>
    private static IEnumerable<AnalyticsEvent> Earned => EventController.app!.Events.Where(e => e.Name == "earn_virtual_currency");

    /// <summary>
    /// The waits of 2.9 s and 0.2 s fall on either side of the 3 s delay. The second click must not
    /// pay again, so the balance rises by 50 and not by 100.
    /// </summary>
    [Fact]
    public void NoThanks_PaysTheCoinsOnce_FliesThemToTheCounter_AndBuildsTheNextLevel()
    {
        var rig = WinWith(coins: 50, owned: 9);
        rig.Host.StepSeconds(2.9f);
        Assert.False(Links.Next!.IsActiveAndEnabled, "no thanks waits 3 s after the claim shows");
        rig.Host.StepSeconds(0.2f);
        var before = Hud.Coin;

        Links.Next.Click();
        Links.Next.Click();

        Assert.Equal(before + 50, Hud.Coin);
        Assert.Equal(Hud.Coin, rig.Store.GetInt(KeySave.Coin, 0));
        var earned = Assert.Single(Earned);
        Assert.Equal(50L, earned["value"]!.Value);
        Assert.Equal("Win", earned["source"]!.Value);
        Assert.False(Hud.WinManager!.ActiveSelf);
        var coins = PoolManager.Instance!.PoolCoin;
        // The win screen is already hidden here, so the coins fly as children of the HUD, which
        // stays visible.
        Assert.All(coins, c => Assert.Same(Hud.Transform, c.Transform.Parent));
        rig.Host.StepSeconds(1.2f);
        Assert.All(coins, c => Assert.False(c.ActiveSelf, "every coin arrives within 1.1 s"));
        Assert.True(Hud.StartGamePlay!.ActiveSelf, "the next level waits at its start screen");
        Assert.Equal(3, rig.Director.IndexLevel);
        // Checks the balance again after the coins have landed, as their arrival must not add to
        // what was already paid.
        rig.Host.StepSeconds(1f);
        Assert.Equal(before + 50, Hud.Coin);
    }

    /// <summary>
    /// The claim pays 3 x 40 = 120, and only when the reward arrives; the clicks alone leave the
    /// balance as it was. A single event shows that the second click brought no second payment.
    /// </summary>
    [Fact]
    public void Claim_PaysThreeTimesThroughTheReward_AndAStaleSecondRewardPaysNothing()
    {
        var rig = WinWith(coins: 40, owned: 9);
        Assert.Equal("X3 COIN", Win.txtCoinClaim!.Value);
        Assert.True(Links.Claim!.IsActiveAndEnabled);
        var before = Hud.Coin;

        Links.Claim.Click();
        Links.Claim.Click();
        Assert.Equal(before, Hud.Coin);
        Assert.Equal(WinManager.PlacementClaim, adsManager.Instance!.Placement);
        rig.WatchRewardedAdvertisement();

        Assert.Equal(before + 120, Hud.Coin);
        var earned = Assert.Single(Earned);
        Assert.Equal(120L, earned["value"]!.Value);
        Assert.Equal("Claim_Win", earned["source"]!.Value);
        Assert.False(Hud.WinManager!.ActiveSelf);
    }

    /// <summary>
    /// With the x3 card up, Esc reached the win screen behind it: it paid the plain coins, built
    /// the next level, and the card's reward was dropped. The card takes the key, as its close
    /// button: closed early it pays nothing, and the win screen waits as it was.
    /// </summary>
    [Fact]
    public void TheBackKey_WithTheClaimCardUp_ClosesTheCard_AndNothingBehindItHearsIt()
    {
        var rig = WinWith(coins: 40, owned: 9);
        // Waits past the 3 s delay so that the screen behind the card has a button the back key
        // could wrongly trigger.
        rig.Host.StepSeconds(3.2f);
        Assert.True(Links.Next!.IsActiveAndEnabled, "no thanks is up behind the card");
        var before = Hud.Coin;
        Links.Claim!.Click();
        Assert.NotNull(rig.Host.Services.Stage!.Card);

        rig.Host.RequestBack();
        rig.Host.StepSeconds(0.3f);

        Assert.Null(rig.Host.Services.Stage.Card);
        Assert.False(rig.Host.Paused);
        // Closing the card has to leave the game running at normal speed, neither paused nor
        // slowed.
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.Equal(before, Hud.Coin);
        Assert.Empty(Earned);
        Assert.True(Hud.WinManager!.ActiveSelf, "the win screen waits for the player's choice");
        // The index already stands at 3 while the win screen waits, and it reads 3 after no thanks
        // too, so it would show a level being skipped but not one being built.
        Assert.Equal(3, rig.Director.IndexLevel);
        Assert.True(Links.Claim.IsActiveAndEnabled);

        // And the claim still works in full afterwards.
        rig.Host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        // The wait before this click gives the next advertisement time to load; without one the
        // claim would have nothing to show.
        Links.Claim.Click();
        rig.WatchRewardedAdvertisement();
        Assert.Equal(before + 120, Hud.Coin);
    }

    [Fact]
    public void TheBackKey_WhileAnInterstitialCannotCloseYet_DoesNothing()
    {
        var rig = WinWith(coins: 40, owned: 9);
        rig.Host.StepSeconds(3.2f);
        // Opens the gate between interstitials by hand, so the click below really brings one up.
        adsManager.Instance!.setAds = true;
        Links.Next!.Click();
        var card = rig.Host.Services.Stage!.Card;
        Assert.NotNull(card);
        Assert.False(card.CanClose);

        rig.Host.RequestBack();
        rig.Host.StepFrames(2);
        // Comparing the instance shows that the same card is still up, not that it closed and
        // another took its place.
        Assert.Same(card, rig.Host.Services.Stage.Card);
        Assert.False(rig.Host.Paused);
    }

    /// <summary>
    /// An empty run still goes through the normal payout, so an earning of 0 is logged and not left
    /// out.
    /// </summary>
    [Fact]
    public void NoCoins_ShowsPlusZero_AndStillLogsTheEarning()
    {
        var rig = WinWith(coins: 0, owned: 9);
        Assert.Equal("+0", Win.txtCoin!.Value);
        rig.Host.StepSeconds(3.1f);
        Win.nothank();

        Assert.Equal(0L, Assert.Single(Earned)["value"]!.Value);
    }

    [Fact]
    public void AllGunsOwned_HidesTheGiftBar_ShowsTheClaim_AndLeavesTheProgressAlone()
    {
        var rig = WinWith(coins: 10, owned: 9, process: 0.4f);

        // The scan found no unowned gun and ran to the end, so the index equals the number of
        // guns, one past the last.
        Assert.Equal(KeySave.totalItemSkin, Win.UnlockSkin);
        Assert.False(Win.ProcessUI!.ActiveSelf);
        Assert.False(Win.txtProcess!.GameObject.ActiveSelf);
        Assert.True(Win.Claim!.ActiveSelf);
        Assert.Equal(0.4f, Win.process);
        // Both the field and the store must keep 0.4; a win with no gift left to earn adds no
        // fifth.
        Assert.Equal(0.4f, rig.Store.GetFloat(KeySave.Process, 0f));
    }

    /// <summary>
    /// Guns 0 to 7 are owned, so the scan stops at 8. The new progress of 0.2 is stored at once,
    /// while the bar takes time to reach it and holds back the claim until then.
    /// </summary>
    [Fact]
    public void FirstUnownedGun_IsTheGift_AndTheBarAdvancesAFifth()
    {
        var rig = WinWith(coins: 10, owned: 8);

        Assert.Equal(8, Win.UnlockSkin);
        Assert.Equal(8, rig.Store.GetInt(KeySave.IndexPistolGift, 0));
        Assert.True(Win.ProcessUI!.ActiveSelf);
        Assert.Same(Win.spriteGift[8], Win.imgGift!.Sprite);
        Assert.Equal(0.2f, rig.Store.GetFloat(KeySave.Process, 0f));
        Assert.False(Win.Claim!.ActiveSelf, "the claim waits for the bar");
        rig.Host.StepSeconds(1.6f);
        Assert.Equal(0.2f, Win.processGift!.FillAmount, 3);
        Assert.Equal("20%", Win.txtProcess!.Value);
        Assert.True(Win.Claim.ActiveSelf);
    }

    /// <summary>
    /// Progress is above zero and gift gun 3 is still unowned, so it is kept. A scan would have
    /// chosen gun 0, as none is owned.
    /// </summary>
    [Fact]
    public void ProgressWithTheGiftGunUnowned_SkipsTheScan_AndCountsFromFortyToSixty()
    {
        var rig = WinWith(coins: 10, owned: 0, process: 0.4f, giftGun: 3);

        Assert.Equal(0, Win.UnlockSkin);
        Assert.Equal(3, rig.Store.GetInt(KeySave.IndexPistolGift, 0));
        rig.Host.StepFrames(10);
        var midway = int.Parse(Win.txtProcess!.Value.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
        // Ten frames in, the text must lie strictly between 40 and 60, which shows that it counts
        // up and does not jump.
        Assert.InRange(midway, 41, 59);
        rig.Host.StepSeconds(1.6f);
        Assert.Equal("60%", Win.txtProcess.Value);
    }

    /// <summary>
    /// Gift gun 0 is now owned, so the scan passes 0 and 1 and settles on 2. The progress belongs
    /// to the bar and not to the gun: 0.6 becomes 0.8.
    /// </summary>
    [Fact]
    public void GiftGunBoughtMeanwhile_TheScanPicksTheNextUnownedOne_AndTheBarGoesOn()
    {
        var rig = WinWith(coins: 10, owned: 0, process: 0.6f, giftGun: 0, also: [0, 1]);

        Assert.Equal(2, rig.Store.GetInt(KeySave.IndexPistolGift, 0));
        Assert.Equal(0.8f, rig.Store.GetFloat(KeySave.Process, 0f), 4);
    }

    /// <summary>
    /// The fifth step takes 0.8 to full, and the stored progress returns to 0 before the animation
    /// ends, so leaving the game during it cannot earn the same gift twice.
    /// </summary>
    [Fact]
    public void FifthWin_StoresZeroBeforeTheBarFills_ThenOffersTheGun_AndGrantsItThroughTheReward()
    {
        var rig = WinWith(coins: 10, owned: 4, process: 0.8f, giftGun: 4);

        // The fallback is 1, so only a stored 0 passes.
        Assert.Equal(0f, rig.Store.GetFloat(KeySave.Process, 1f));
        Assert.True(Win.processGift!.FillAmount < 0.9f, "the bar still animates");
        Assert.False(Win.PopUpGiftPistol!.ActiveSelf);
        rig.Host.StepSeconds(1.6f);

        Assert.True(Win.PopUpGiftPistol.ActiveSelf, "the gift popup opens when the bar is full");
        Assert.True(Win.LIGHT!.ActiveSelf);
        Assert.Equal("100%", Win.txtProcess!.Value);
        Assert.Same(Win.spriteGift[4], Win.imgGiftGet!.Sprite);
        Assert.True(Win.btnGiftPistol!.ActiveSelf);
        Assert.False(Win.noThankInpGiftPistol!.ActiveSelf);
        Assert.False(Win.Back(), "the back key does nothing while no thanks is hidden");
        Assert.True(Win.PopUpGiftPistol.ActiveSelf);
        rig.Host.StepSeconds(3.1f);
        Assert.True(Win.noThankInpGiftPistol.ActiveSelf);

        Links.Gift!.Click();
        Assert.Equal(WinManager.PlacementGift, adsManager.Instance!.Placement);
        // The click only asks for the advertisement; the gun is still locked until the reward
        // comes.
        Assert.Equal(0, rig.Store.GetInt(KeySave.PistolKey(4), 0));
        rig.WatchRewardedAdvertisement();
        Assert.Equal(1, rig.Store.GetInt(KeySave.PistolKey(4), 0));
        // The won gun is also put to use, not just unlocked.
        Assert.Equal(4, rig.Store.GetInt(KeySave.IndexPistol, 0));
        Assert.False(Win.PopUpGiftPistol.ActiveSelf);
        Assert.True(Win.Claim!.ActiveSelf);
        rig.Host.StepSeconds(1f);
        Assert.Equal(4, GunParents.Instance!.IndexPiston);
    }

    /// <summary>
    /// The first wait covers the bar filling (1.6 s) and then the delay before no thanks appears
    /// (3.1 s). Declining costs the progress as well, since it was reset when the bar became full.
    /// </summary>
    [Fact]
    public void DeclinedGift_ByTheBackKey_LeavesTheGunLockedAndTheProgressAtZero()
    {
        var rig = WinWith(coins: 10, owned: 4, process: 0.8f, giftGun: 4);
        rig.Host.StepSeconds(1.6f + 3.1f);

        Assert.True(Win.Back());

        Assert.False(Win.PopUpGiftPistol!.ActiveSelf);
        Assert.True(Win.Claim!.ActiveSelf);
        Assert.Equal(0, rig.Store.GetInt(KeySave.PistolKey(4), 0));
        Assert.Equal(0f, rig.Store.GetFloat(KeySave.Process, 1f));
        // The result popup starts its own 3 s delay once the gift popup is gone, so the back key
        // has nothing to press yet.
        Assert.False(Win.Back(), "the result popup's no thanks is not up yet");
        rig.Host.StepSeconds(3.1f);
        Assert.True(Win.Back(), "now the back key takes the coins and goes on");
        Assert.False(Hud.WinManager!.ActiveSelf);
    }

    /// <summary>
    /// Plays on into the following level, because confetti left active by the first win would show
    /// there too early. CheckWin opens the screen, and onWin starts the confetti.
    /// </summary>
    [Fact]
    public void NextWin_KeepsTheConfettiForTheFinish_NotForTheLastKill()
    {
        var rig = WinWith(coins: 10, owned: 9);
        rig.Host.StepSeconds(3.1f);
        Win.nothank();
        rig.Host.StepFrames(3);
        rig.Tap();

        Hud.CountEnemy = 1;
        Hud.CheckWin(bonus: false);
        Assert.True(Hud.WinManager!.ActiveSelf);
        Assert.False(Win.paper!.ActiveSelf, "no confetti before the finish");
        Win.onWin();
        Assert.True(Win.paper.ActiveSelf);
    }

    [Theory]
    [InlineData("no thanks")]
    [InlineData("gift declined")]
    public void LeavingTheResultWithoutAReward_AsksForAnInterstitial(string how)
    {
        // Nine owned guns lead straight to the claim, while four guns at 0.8 fill the bar and open
        // the gift popup, so each way out has its own setup and wait.
        var rig = how == "no thanks" ? WinWith(coins: 10, owned: 9) : WinWith(coins: 10, owned: 4, process: 0.8f, giftGun: 4);
        rig.Host.StepSeconds(how == "no thanks" ? 3.1f : 1.6f + 3.1f);
        var asked = adsManager.Instance!.InterstitialRequests;

        // The gate of the 20 s between interstitials is open: the request shows one.
        adsManager.Instance.setAds = true;
        if (how == "no thanks")
        {
            Win.nothank();
        }
        else
        {
            Assert.True(Win.PopUpGiftPistol!.ActiveSelf);
            Win.closePopupGift();
        }

        Assert.Equal(asked + 1, adsManager.Instance.InterstitialRequests);
        // CloseEarly tells the interstitial from a rewarded card, which can be closed early; a
        // missing stage or card fails the pattern too.
        Assert.True(rig.Host.Services.Stage?.Card is { Look.CloseEarly: false }, $"an interstitial is on screen after the {how}");
    }

    /// <summary>
    /// A run won with <paramref name="coins"/> collected, with guns 0 to owned - 1 (and
    /// <paramref name="also"/>) owned and the gift bar at <paramref name="process"/>, up to the
    /// moment the popup opens.
    /// </summary>
    private static GameRig WinWith(int coins, int owned, float process = 0f, int giftGun = 0, int[]? also = null)
    {
        var rig = GameRig.Start(level: 2);
        for (var g = 0; g < KeySave.totalItemSkin; g++)
        {
            // The or is evaluated before the conditional, so either source makes a gun owned:
            // owned 0 with also [0, 1] gives guns 0 and 1.
            rig.Store.SetInt(KeySave.PistolKey(g), g < owned || (also?.Contains(g) ?? false) ? 1 : 0);
        }

        // Progress and gift gun have to be in the store before the win, when the screen reads and
        // advances them.
        rig.Store.SetFloat(KeySave.Process, process);
        rig.Store.SetInt(KeySave.IndexPistolGift, giftGun);
        rig.Tap();
        Hud.totalCoin = coins;
        // Leaves one enemy to count, so the CheckWin call acts as the last kill; onWin then stands
        // for the finish.
        Hud.CountEnemy = 1;
        Hud.CheckWin(bonus: false);
        Win.onWin();
        rig.StepSeconds(2.1f);
        Assert.True(Win.Popup!.ActiveSelf, "the popup is up 2.1 s after the finish");
        Assert.Null(rig.Host.Services.Stage?.Card);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        // Has to come last: events logged while the level was being played would otherwise be
        // counted by Earned.
        EventController.app!.Clear();
        return rig;
    }
}
