/*
 * Checks which guns the shop shows as owned, how coins or an advertisement unlock a random one,
 * and what is written to the store along the way. Each test starts with OpenShop, which sets
 * ownership, the gun in use and the coin balance before the shop opens, because the shop takes its
 * state from the store on opening. An unlock is not instant: a frame runs over the locked guns one
 * RollStep at a time, so tests step the host past two full laps before checking the result. The
 * shop, HUD and analytics are read through static instances that belong to the running scene.
 */
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Tests.Screens;

/// <summary>The gun shop of the real main scene, opened from the start screen.</summary>
public sealed class ShopScreenTests
{
    /// <summary>
    /// Looked up again at each use, so it follows the scene the current test started; it is usable
    /// only after OpenShop.
    /// </summary>
    private static ShopManager Shop => ShopManager.Instance!;

    private static IEnumerable<AnalyticsEvent> Events => EventController.app!.Events;

    [Fact]
    public void EveryGunOwned_ShowsEveryGun_AndNoUnlockOffer()
    {
        OpenShop(owned: [0, 1, 2, 3, 4, 5, 6, 7, 8], inUse: 2);

        Assert.Equal(KeySave.totalItemSkin, Shop.itemSkin.Length);
        Assert.All(Shop.itemSkin, c => Assert.True(c.Active && c.imgIcon!.ActiveSelf, "an owned gun shows in its cell"));
        Assert.All(Shop.itemSkin, c => Assert.Same(Shop.imgUnLock, c.GetComponent<Image>()!.Sprite));
        Assert.False(Shop.btnBuySkinCoin!.ActiveSelf);
        Assert.False(Shop.btnBuySkinVideo!.ActiveSelf);
        // The selection frame marks a gun by becoming a child of its cell, so its parent tells
        // which gun is chosen.
        Assert.Same(Shop.itemSkin[2].Transform, Shop.ChooseSkin!.Transform.Parent);
        Assert.All(Shop.itemSkin, c => Assert.NotNull(c.imgIcon!.GetComponent<ModelPreview>()?.Subject));
    }

    /// <summary>
    /// Two of nine guns are owned, which leaves seven locked. A click on a locked cell must leave
    /// the stored choice at 3, while a click on an owned one changes the store, the frame and the
    /// gun in hand.
    /// </summary>
    [Fact]
    public void LockedCell_HidesItsGun_AndChoosingItOnlyClicks()
    {
        var rig = OpenShop(owned: [0, 3], inUse: 3);

        Assert.Equal(7, Shop.CountSkinUnActive);
        // SkinUnlock holds the guns that are still locked, in ascending order.
        Assert.Equal([1, 2, 4, 5, 6, 7, 8], Shop.SkinUnlock);
        Assert.False(Shop.itemSkin[1].imgIcon!.ActiveSelf);
        Assert.NotSame(Shop.imgUnLock, Shop.itemSkin[1].GetComponent<Image>()!.Sprite);
        Assert.True(Shop.btnBuySkinCoin!.ActiveSelf);

        Shop.itemSkin[1].GetComponent<Button>()!.Click();
        Assert.Equal(3, rig.Store.GetInt(KeySave.IndexPistol, 0));
        Shop.itemSkin[0].GetComponent<Button>()!.Click();
        Assert.Equal(0, rig.Store.GetInt(KeySave.IndexPistol, 3));
        Assert.Same(Shop.itemSkin[0].Transform, Shop.ChooseSkin!.Transform.Parent);
        Assert.Equal(0, GunParents.Instance!.IndexPiston);
    }

    /// <summary>
    /// The two cases sit on either side of the price of 1000: 999 coins stay 999 and nothing
    /// unlocks, 1000 become 0 and one gun is gained.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void CoinUnlock_NeedsTheFullPrice_AndTooFewCoinsChangeNothing(int coins, bool unlocks)
    {
        var rig = OpenShop(owned: [0], inUse: 0, coins: coins);

        Shop.btnBuySkinCoin!.GetComponent<Button>()!.Click();
        // Eight locked guns times two laps is 16 steps, plus a margin. The failing case waits just
        // as long, so a late unlock would be noticed.
        rig.Host.StepSeconds(8 * 2 * ShopManager.RollStep + 0.1f);

        Assert.Equal(unlocks ? 0 : 999, rig.Store.GetInt(KeySave.Coin, -1));
        Assert.Equal(unlocks ? 7 : 8, Shop.CountSkinUnActive);
        var owned = Enumerable.Range(0, 9).Count(g => rig.Store.GetInt(KeySave.PistolKey(g), 0) == 1);
        Assert.Equal(unlocks ? 2 : 1, owned);
        // The event value is boxed, and Equals on boxed numbers also compares their type, so the L
        // suffix is required.
        Assert.Equal(unlocks, Events.Any(e => e.Name == "earn_virtual_currency" && Equals(e["value"]?.Value, -1000L)));
    }

    /// <summary>
    /// Different seeds vary which gun is won, while the path of the frame must stay the same.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void RandomUnlock_RunsTheFrameTwiceOverTheLockedGuns_AndNeverGivesAnOwnedOne(int seed)
    {
        var rig = OpenShop(owned: [0, 2, 5, 6], inUse: 0, coins: 1000, seed: seed);
        var locked = new[] { 1, 3, 4, 7, 8 };

        Shop.BuySkinCoin();
        Assert.True(Shop.UnClick!.ActiveSelf, "taps are blocked while the frame runs");
        var visited = new List<int>();
        for (var s = 0; s < 2 * locked.Length; s++)
        {
            // The cell is read before time is stepped, so the first entry is where the frame
            // stands right after the purchase.
            visited.Add(Array.IndexOf(Shop.itemSkin, Shop.ChooseSkin!.Transform.Parent!.GameObject.GetComponent<ItemSkin>()));
            rig.Host.StepSeconds(ShopManager.RollStep);
        }

        rig.Host.StepFrames(2);
        Assert.Equal([.. locked, .. locked], visited);
        Assert.False(Shop.UnClick.ActiveSelf);
        // The fallback 0 is an owned gun, so a choice that was not stored fails the next check.
        var won = rig.Store.GetInt(KeySave.IndexPistol, 0);
        Assert.Contains(won, locked);
        Assert.Equal(1, rig.Store.GetInt(KeySave.PistolKey(won), 0));
        Assert.True(Shop.itemSkin[won].imgIcon!.ActiveSelf);
        Assert.DoesNotContain(won, Shop.SkinUnlock);
        Assert.Equal(won, GunParents.Instance!.IndexPiston);
        Assert.Contains(Events, e => Equals(e["item_name"]?.Value, "BuyGun_" + won));
    }

    /// <summary>
    /// With one gun locked, two laps are just two steps: the gun is still locked at 0.3 s and
    /// unlocked by 0.5 s.
    /// </summary>
    [Fact]
    public void LastLockedGun_IsUnlockedAfterTwoSteps_AndTheOfferGoes()
    {
        var rig = OpenShop(owned: [0, 1, 2, 3, 4, 5, 6, 8], inUse: 0);

        var breaks = adsManager.Instance!.InterstitialRequests;
        Shop.btnBuySkinVideo!.GetComponent<Button>()!.Click();
        Assert.Equal(breaks + 1, adsManager.Instance.InterstitialRequests);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(0, rig.Store.GetInt(KeySave.PistolKey(7), 0));
        rig.Host.StepSeconds(0.2f);

        Assert.Equal(1, rig.Store.GetInt(KeySave.PistolKey(7), 0));
        Assert.Equal(7, rig.Store.GetInt(KeySave.IndexPistol, 0));
        Assert.False(Shop.btnBuySkinCoin!.ActiveSelf);
        Assert.False(Shop.btnBuySkinVideo.ActiveSelf);
        // The event carries the price of 1000 although the gun was paid for with an advertisement
        // and the balance was 0.
        Assert.Contains(Events, e => Equals(e["item_name"]?.Value, "BuyGun_7") && Equals(e["value"]?.Value, -1000L));
        // With nothing left to unlock, a further request must leave the count at 0.
        Shop.BuySkinAds();
        rig.Host.StepSeconds(1f);
        Assert.Equal(0, Shop.CountSkinUnActive);
    }

    /// <summary>
    /// Asking for the advertisement pays nothing; the 100 coins arrive with the reward, taking 5 to
    /// 105 in both the store and the counter.
    /// </summary>
    [Fact]
    public void CoinsForAnAdvertisement_ArePaidOnlyThroughTheReward()
    {
        var rig = OpenShop(owned: [0], inUse: 0, coins: 5);

        Shop.getCoinAds();
        Assert.Equal(5, rig.Store.GetInt(KeySave.Coin, 0));
        Assert.Equal(ShopManager.PlacementCoins, adsManager.Instance!.Placement);
        rig.WatchRewardedAdvertisement();

        Assert.Equal(105, rig.Store.GetInt(KeySave.Coin, 0));
        Assert.Equal("105", CanvasManager.Instance!.txtCoin!.Value);
        Assert.Contains(Events, e => Equals(e["source"]?.Value, "Get_Coin_Ads_InShop") && Equals(e["value"]?.Value, 100L));
    }

    /// <summary>
    /// Back returns false and leaves the shop open during the roll, so the unlock can finish; it
    /// returns true once it has closed the shop.
    /// </summary>
    [Fact]
    public void BackKey_ClosesTheShop_ButNotWhileARandomUnlockRuns()
    {
        var rig = OpenShop(owned: [0], inUse: 0, coins: 1000);
        Shop.BuySkinCoin();
        Assert.False(Shop.Back());
        Assert.True(Shop.GameObject.ActiveSelf);
        rig.Host.StepSeconds(16 * ShopManager.RollStep + 0.1f);

        Assert.True(Shop.Back());
        Assert.False(Shop.GameObject.ActiveSelf);
    }

    [Fact]
    public void GiftGunWonOnTheWinScreen_ShowsAtTheNextOpening()
    {
        var rig = OpenShop(owned: [0], inUse: 0);
        Assert.False(Shop.itemSkin[4].Active);
        Shop.Close();
        // Written while the shop is closed, so the cell can change only if opening reads ownership
        // again.
        rig.Store.SetInt(KeySave.PistolKey(4), 1);
        CanvasManager.Instance!.OnShop();

        Assert.True(Shop.itemSkin[4].Active);
        Assert.Equal(7, Shop.CountSkinUnActive);
    }

    private static GameRig OpenShop(int[] owned, int inUse, int coins = 0, int seed = 3)
    {
        var rig = GameRig.Start(seed: seed);
        for (var g = 0; g < KeySave.totalItemSkin; g++)
        {
            // Unowned guns are written as 0 explicitly, so ownership the rig may start with cannot
            // leak into a test.
            rig.Store.SetInt(KeySave.PistolKey(g), owned.Contains(g) ? 1 : 0);
        }

        rig.Store.SetInt(KeySave.IndexPistol, inUse);
        // GetCoin adds to the balance, so the difference is passed: with 30 coins held and 5
        // wanted it adds -25.
        CanvasManager.Instance!.GetCoin(coins - CanvasManager.Instance.Coin);
        CanvasManager.Instance.OnShop();
        rig.Host.StepFrames(1);
        // Opening the shop is a break for an interstitial; the player closes it first.
        rig.DismissInterstitial();
        Assert.NotNull(ShopManager.Instance);
        return rig;
    }
}
