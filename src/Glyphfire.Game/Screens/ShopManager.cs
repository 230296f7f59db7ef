using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The gun shop panel: choose an unlocked gun, unlock a random locked one for coins or after an
/// advertisement, and earn coins by watching a rewarded advertisement. Every opening rebuilds
/// the cells from the settings store, so guns unlocked elsewhere (the gift bar) show.
/// </summary>
public sealed class ShopManager : Component
{
    /// <summary>Seconds the selection frame rests on each locked cell while a random unlock runs.</summary>
    public const float RollStep = 0.2f;

    /// <summary>Rewarded placement of the coins for an advertisement.</summary>
    public const string PlacementCoins = "GET_COIN_SHOP";

    public static ShopManager? Instance { get => Session.Current.Manager<ShopManager>(); internal set => Session.Current.SetManager(value); }

    /// <summary>Price of a random unlock in coins.</summary>
    public int CoinBaseBuySkin;

    /// <summary>Shows the price.</summary>
    public Text? txtCoinBuySkin;

    /// <summary>The selection frame, moved onto a gun cell.</summary>
    public GameObject? ChooseSkin;

    /// <summary>The gun cells; the position in the array is the gun index.</summary>
    public ItemSkin[] itemSkin = [];

    /// <summary>The gun in use.</summary>
    public int IndexPistol;

    /// <summary>The click blocker, shown while a random unlock runs.</summary>
    public GameObject? UnClick;

    /// <summary>Number of locked guns.</summary>
    public int CountSkinUnActive;

    /// <summary>The button that unlocks a random gun for coins.</summary>
    public GameObject? btnBuySkinCoin;

    /// <summary>The button that unlocks a random gun after an advertisement.</summary>
    public GameObject? btnBuySkinVideo;

    /// <summary>Indexes of the locked guns, ascending.</summary>
    public List<int> SkinUnlock = [];

    /// <summary>Cell background of an unlocked gun.</summary>
    public Sprite? imgUnLock;

    /// <summary>Shows the coins paid for a rewarded advertisement.</summary>
    public Text? txtGetCoinVideoAds;

    /// <summary>The close button.</summary>
    public GameObject? btnClose;

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepFirst(Instance, this);
        CountSkinUnActive = 0;
        CoinBaseBuySkin = KeySave.CoinBuySkin;
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    protected override void OnEnable() => checkShop();

    protected override void OnStart()
    {
        SetText(txtCoinBuySkin, Dec(CoinBaseBuySkin));
        SetText(txtGetCoinVideoAds, Dec(KeySave.GetCoinVideoAds));
    }

    /// <summary>Makes gun <paramref name="val"/> the gun in use, in the store and in the player's hands.</summary>
    public void GetPistol(int val)
    {
        IndexPistol = val;
        Host.Settings.SetInt(KeySave.IndexPistol, val);
        FrameOn(val);
        GunParents.Instance?.choosePistol(val);
    }

    /// <summary>Unlocks a random locked gun for the price in coins; with too few coins nothing happens.</summary>
    public void BuySkinCoin()
    {
        // Nothing left to unlock: the coins stay where they are.
        if (SkinUnlock.Count == 0 || Host.Settings.GetInt(KeySave.Coin, 0) < CoinBaseBuySkin)
        {
            return;
        }

        ActionBase.GetCoin.Raise(-CoinBaseBuySkin);
        StartRoutine(timeRandomSkin(), nameof(timeRandomSkin));
    }

    /// <summary>Unlocks a random locked gun after an interstitial break, whether one showed or not.</summary>
    public void BuySkinAds()
    {
        if (SkinUnlock.Count == 0)
        {
            return;
        }

        adsManager.Instance?.Show_Interstital();
        StartRoutine(timeRandomSkin(), nameof(timeRandomSkin));
    }

    /// <summary>Coins for a rewarded advertisement, paid only through its reward.</summary>
    public void getCoinAds()
    {
        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.SoundBtnGetCoin);
        adsManager.Instance?.ShowRewardedVideo(Ac_getCoinAds, PlacementCoins);
    }

    public void Close() => GameObject.SetActive(false);

    public void OnSoundButton() => AudioManager.Instance?.PlaySound(AudioManager.Instance.SoundBtn);

    /// <summary>The back key closes the panel as its close button does, but never while a random unlock runs.</summary>
    public bool Back()
    {
        if (!IsActiveAndEnabled || UnClick is { ActiveSelf: true } || btnClose is { ActiveInHierarchy: false })
        {
            return false;
        }

        OnSoundButton();
        Close();
        return true;
    }

    /// <summary>The panel's state from the store: the gun in use, the unlocked cells and the locked list.</summary>
    private void checkShop()
    {
        var store = Host.Settings;
        CountSkinUnActive = 0;
        IndexPistol = store.GetInt(KeySave.IndexPistol, 0);
        SkinUnlock.Clear();
        FrameOn(IndexPistol);
        for (var i = 0; i < itemSkin.Length; i++)
        {
            itemSkin[i].Index = i;
            if (store.GetInt(KeySave.PistolKey(i), 0) == 1)
            {
                itemSkin[i].setSpriteUnLock(imgUnLock);
            }
            else
            {
                CountSkinUnActive++;
                SkinUnlock.Add(i);
            }
        }

        checkBtnUnlockSkin();
    }

    /// <summary>With no gun left to unlock the unlock offer goes.</summary>
    private void checkBtnUnlockSkin()
    {
        if (CountSkinUnActive <= 0)
        {
            btnBuySkinCoin?.SetActive(false);
            btnBuySkinVideo?.SetActive(false);
        }
    }

    private void Ac_getCoinAds()
    {
        Session.Current.Hud?.GetCoin(KeySave.GetCoinVideoAds);
        EventController.EARN_CURRENCY(KeySave.GetCoinVideoAds, "Get_Coin_Ads_InShop");
    }

    /// <summary>The frame runs twice over the locked guns, then one of them is won.</summary>
    private IEnumerator<object?> timeRandomSkin()
    {
        UnClick?.SetActive(true);
        for (var s = 0; s < 2 * CountSkinUnActive; s++)
        {
            FrameOn(SkinUnlock[s % SkinUnlock.Count]);
            yield return Wait.Seconds(RollStep);
        }

        var won = SkinUnlock[Host.Random.Range(0, SkinUnlock.Count)];
        IndexPistol = won;
        Host.Settings.SetInt(KeySave.IndexPistol, won);
        FrameOn(won);
        Host.Settings.SetInt(KeySave.PistolKey(won), 1);
        CountSkinUnActive--;
        if (won < itemSkin.Length)
        {
            itemSkin[won].setSpriteUnLock(imgUnLock);
        }

        SkinUnlock.Remove(won);
        checkBtnUnlockSkin();
        UnClick?.SetActive(false);
        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.Sound_GetGunShop);
        GunParents.Instance?.choosePistol(won);
        EventController.SPEND_CURRENCY(-CoinBaseBuySkin, "BuyGun_" + Dec(won));
    }

    private void FrameOn(int cell)
    {
        if (ChooseSkin is null || cell < 0 || cell >= itemSkin.Length)
        {
            return;
        }

        ChooseSkin.Transform.SetParent(itemSkin[cell].Transform, keepWorld: false);
        ChooseSkin.Transform.LocalPosition = Vector3.Zero;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);
}
