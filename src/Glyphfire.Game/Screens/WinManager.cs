using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Tweens;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Player;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The win screen on the HUD canvas. The HUD switches it on at the last kill; it stays empty
/// until the player reaches the finish and <see cref="onWin"/> sets off the confetti and, a
/// moment later, the result popup: the coins of the run, paid plainly or three times over for
/// a rewarded advertisement, and the gift bar that offers a new gun every fifth win.
/// </summary>
public sealed class WinManager : Component
{
    /// <summary>Seconds of game time between the finish and the popup's interstitial break.</summary>
    public const float PopupDelay = 2f;

    /// <summary>Seconds of game time after that break before the popup shows.</summary>
    public const float PopupAfterBreak = 0.1f;

    /// <summary>Gift progress of one won level.</summary>
    public const float ProcessStep = 0.2f;

    /// <summary>Seconds the gift bar takes to fill up to its new mark.</summary>
    public const float FillTime = 1.5f;

    /// <summary>Seconds the gift bar takes to swell when it is full.</summary>
    public const float SwellTime = 0.35f;

    /// <summary>Seconds before a no-thanks button shows.</summary>
    public const float NoThanksDelay = 3f;

    /// <summary>Seconds after the gift is granted before the gun switches in the player's hands.</summary>
    public const float ShowGunDelay = 1f;

    /// <summary>Rewarded placement of the three-times claim.</summary>
    public const string PlacementClaim = "WIN_CLAIMCOIN";

    /// <summary>Rewarded placement of the gun gift.</summary>
    public const string PlacementGift = "GitGiftGun";

    public static WinManager? Instance { get => Session.Current.Manager<WinManager>(); internal set => Session.Current.SetManager(value); }

    /// <summary>The result popup (coins, buttons, gift bar).</summary>
    public GameObject? Popup;

    /// <summary>The HUD's run progress bar, hidden when the popup opens.</summary>
    public GameObject? RunBar;

    /// <summary>Coins earned, shown as "+" and the amount.</summary>
    public Text? txtCoin;

    /// <summary>Label of the claim button.</summary>
    public Text? txtCoinClaim;

    /// <summary>Gift progress, 0 to below 1, in steps of 0.2.</summary>
    public float process;

    /// <summary>The gift bar; its fill shows the progress.</summary>
    public Image? processGift;

    /// <summary>Glow shown with the gift popup.</summary>
    public GameObject? LIGHT;

    /// <summary>Gift progress in percent.</summary>
    public Text? txtProcess;

    /// <summary>Owned guns the gift scan passed before the first one not owned; 9 when all are owned.</summary>
    public int UnlockSkin;

    /// <summary>Holder of the gift bar and its gun picture.</summary>
    public GameObject? ProcessUI;

    /// <summary>The gift popup.</summary>
    public GameObject? PopUpGiftPistol;

    /// <summary>The gift popup's no-thanks button.</summary>
    public GameObject? noThankInpGiftPistol;

    /// <summary>The gift popup's button that grants the gun for a rewarded advertisement.</summary>
    public GameObject? btnGiftPistol;

    /// <summary>Picture of the gun being earned, beside the gift bar.</summary>
    public Image? imgGift;

    /// <summary>Picture of the offered gun inside the gift popup.</summary>
    public Image? imgGiftGet;

    /// <summary>One picture per gun index.</summary>
    public Sprite[] spriteGift = [];

    /// <summary>Coins earned in this level.</summary>
    public int CoinWin;

    /// <summary>The result popup's no-thanks button.</summary>
    public GameObject? noThanks;

    /// <summary>The result popup's claim button.</summary>
    public GameObject? Claim;

    /// <summary>Where the coin flight ends (the HUD coin counter).</summary>
    public GameObject? endCoin;

    /// <summary>Where the coin flight starts.</summary>
    public GameObject? startCoin;

    /// <summary>Confetti shown at the finish line.</summary>
    public GameObject? paper;

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepFirst(Instance, this);
        process = Host.Settings.GetFloat(KeySave.Process, 0f);
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    protected override void OnEnable()
    {
        Popup?.SetActive(false);
        Claim?.SetActive(false);
        LIGHT?.SetActive(false);
        noThanks?.SetActive(false);
        UnlockSkin = 0;
        PopUpGiftPistol?.SetActive(false);

        // The last win's confetti must not greet the next level's last kill: it waits for the finish.
        paper?.SetActive(false);

        CoinWin = CanvasManager.Instance?.totalCoin ?? 0;
        SetText(txtCoin, "+" + Dec(CoinWin));
        SetText(txtCoinClaim, "X" + Dec(KeySave.ClaimWin) + " COIN");
        if (processGift is not null)
        {
            processGift.FillAmount = process;
        }

        var store = Host.Settings;
        if (process == 0f || store.GetInt(KeySave.PistolKey(store.GetInt(KeySave.IndexPistolGift, 0)), 0) == 1)
        {
            for (var i = 0; i < KeySave.totalItemSkin; i++)
            {
                if (store.GetInt(KeySave.PistolKey(i), 0) != 1)
                {
                    store.SetInt(KeySave.IndexPistolGift, i);
                    break;
                }

                UnlockSkin++;
            }
        }

        var giftOn = UnlockSkin < KeySave.totalItemSkin;
        ProcessUI?.SetActive(giftOn);
        txtProcess?.GameObject.SetActive(giftOn);
        if (giftOn && imgGift is not null)
        {
            imgGift.Sprite = GiftSprite();
        }
    }

    /// <summary>The player crossed the finish: confetti, fireworks, and the popup after a pause.</summary>
    public void onWin()
    {
        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.Sound_Firework);
        paper?.SetActive(true);
        StartRoutine(timePopup(), nameof(timePopup));
    }

    /// <summary>Three times the coins, for a rewarded advertisement.</summary>
    public void CliamCoin()
    {
        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.SoundBtnGetCoin);
        adsManager.Instance?.ShowRewardedVideo(Ac_CliamCoin, PlacementClaim);
    }

    /// <summary>The coins as they are, and on to the next level.</summary>
    public void nothank()
    {
        adsManager.Instance?.Show_Interstital();
        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.SoundBtnGetCoin);
        moveCoin();
        KillGiftTweens();
        EventController.EARN_CURRENCY(CoinWin, "Win");
        ActionBase.GetCoin.Raise(CoinWin);
        Leave();
    }

    /// <summary>The offered gun, for a rewarded advertisement.</summary>
    public void btnAdsGetGift() => adsManager.Instance?.ShowRewardedVideo(Ac_AdsGetGift, PlacementGift);

    /// <summary>The gift declined: the gun is not granted and the bar starts again from empty.</summary>
    public void closePopupGift()
    {
        adsManager.Instance?.Show_Interstital();
        PopUpGiftPistol?.SetActive(false);
        ShowClaim();
    }

    public void OnSoundButton() => AudioManager.Instance?.PlaySound(AudioManager.Instance.SoundBtn);

    /// <summary>Flies the pooled coins from the popup's coins into the HUD's coin counter.</summary>
    public void moveCoin()
    {
        if (PoolManager.Instance is not { } pool || CanvasManager.Instance is not { } hud)
        {
            return;
        }

        if (HudPoint(startCoin) is { } from && HudPoint(endCoin) is { } to)
        {
            pool.animateCoin(from, to, hud.Transform);
        }
    }

    /// <summary>
    /// The back key does what the visible no-thanks button does (the gift popup's first, as it
    /// covers the result popup), and nothing while that button is still hidden. True when a
    /// button took it.
    /// </summary>
    public bool Back()
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        if (PopUpGiftPistol is { ActiveSelf: true })
        {
            if (noThankInpGiftPistol is not { ActiveInHierarchy: true })
            {
                return false;
            }

            OnSoundButton();
            closePopupGift();
            return true;
        }

        if (noThanks is not { ActiveInHierarchy: true })
        {
            return false;
        }

        OnSoundButton();
        nothank();
        return true;
    }

    /// <summary>One step of the gift bar: a fifth more, stored before the bar animates.</summary>
    private void checkProcess()
    {
        process += ProcessStep;
        StartRoutine(timeTxtProcess(process - ProcessStep), nameof(timeTxtProcess));
        var target = process;
        if (processGift is not null)
        {
            processGift.Transform.LocalScale = Vector3.One;
        }

        if (process >= 1f)
        {
            process = 0f;
        }

        Host.Settings.SetFloat(KeySave.Process, process);
        if (processGift is null)
        {
            FillDone();
            return;
        }

        Host.Tweens.Fill(processGift, target, FillTime).OnComplete(FillDone);
    }

    private void FillDone()
    {
        if (process != 0f)
        {
            ShowClaim();
            return;
        }

        PopUpGiftPistol?.SetActive(true);
        LIGHT?.SetActive(true);
        if (processGift is not null)
        {
            Host.Tweens.Scale(processGift.Transform, new Vector3(1.5f), SwellTime).SetEase(Ease.OutBack);
        }

        noThankInpGiftPistol?.SetActive(false);
        StopAllRoutines();
        StartRoutine(timeNoTHANKgIFT(), nameof(timeNoTHANKgIFT));
        btnGiftPistol?.SetActive(true);
        if (imgGiftGet is not null)
        {
            imgGiftGet.Sprite = GiftSprite();
        }
    }

    private void Ac_CliamCoin()
    {
        // A reward that arrives after the coins were taken (a second claim tap, or no thanks
        // while the advertisement ran) must not pay again nor build another level.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        moveCoin();
        KillGiftTweens();
        var coins = CoinWin * KeySave.ClaimWin;
        EventController.EARN_CURRENCY(coins, "Claim_Win");
        CanvasManager.Instance?.GetCoin(coins);
        Leave();
    }

    private void Ac_AdsGetGift()
    {
        // The gift was declined (or the screen left) while the advertisement ran.
        if (!IsActiveAndEnabled || PopUpGiftPistol is { ActiveSelf: false })
        {
            return;
        }

        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.Sound_GetGun5Level);
        btnGiftPistol?.SetActive(false);
        PopUpGiftPistol?.SetActive(false);
        ShowClaim();
        var store = Host.Settings;
        var gift = store.GetInt(KeySave.IndexPistolGift, 0);
        store.SetInt(KeySave.IndexPistol, gift);
        store.SetInt(KeySave.PistolKey(gift), 1);
        StartRoutine(timeShowGun(), nameof(timeShowGun));
    }

    private void ShowClaim()
    {
        Claim?.SetActive(true);
        StartRoutine(timeBtnNothank(), nameof(timeBtnNothank));
    }

    private void KillGiftTweens()
    {
        if (processGift is not null)
        {
            Host.Tweens.Kill(processGift);
            Host.Tweens.Kill(processGift.Transform);
        }
    }

    /// <summary>Both payouts end here: the next level is built and the screen goes.</summary>
    private void Leave()
    {
        Session.Current.Flow?.LoadLevel();
        StopAllRoutines();
        GameObject.SetActive(false);
    }

    private IEnumerator<object?> timePopup()
    {
        yield return Wait.Seconds(PopupDelay);
        adsManager.Instance?.Show_Interstital();
        yield return Wait.Seconds(PopupAfterBreak);
        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.SoundWin);
        Popup?.SetActive(true);
        CanvasManager.Instance?.LayerCoin?.SetActive(true);
        RunBar?.SetActive(false);
        if (UnlockSkin >= KeySave.totalItemSkin)
        {
            ShowClaim();
        }
        else
        {
            checkProcess();
        }
    }

    /// <summary>The percentage counter: half a percent a frame for 1.5 s, never past the new mark.</summary>
    private IEnumerator<object?> timeTxtProcess(float val)
    {
        var elapsed = 0f;
        var shown = val * 100f;
        var target = process * 100f;
        while (true)
        {
            shown += 0.5f;
            SetText(txtProcess, Dec((int)MathF.Min(shown, target)) + "%");
            elapsed += Time.DeltaTime;
            yield return null;
            if (elapsed >= FillTime)
            {
                break;
            }
        }

        SetText(txtProcess, Dec((int)target) + "%");
    }

    private IEnumerator<object?> timeNoTHANKgIFT()
    {
        yield return Wait.Seconds(NoThanksDelay);
        noThankInpGiftPistol?.SetActive(true);
    }

    private IEnumerator<object?> timeShowGun()
    {
        yield return Wait.Seconds(ShowGunDelay);
        GunParents.Instance?.choosePistol(Host.Settings.GetInt(KeySave.IndexPistolGift, 0));
    }

    private IEnumerator<object?> timeBtnNothank()
    {
        yield return Wait.Seconds(NoThanksDelay);
        noThanks?.SetActive(true);
    }

    private Sprite? GiftSprite()
    {
        var i = Host.Settings.GetInt(KeySave.IndexPistolGift, 0);
        return i >= 0 && i < spriteGift.Length ? spriteGift[i] : null;
    }

    /// <summary>The centre of a HUD widget in the HUD's own units (reference pixels), where pooled coins fly.</summary>
    private Vector3? HudPoint(GameObject? widget)
    {
        if (widget?.GetComponent<RectTransform>() is not { } element || Host.Ui.ScreenRectOf(element) is not { } rect)
        {
            return null;
        }

        var scale = Host.Screen.Scale;
        return new Vector3(rect.Center.X / scale, rect.Center.Y / scale, 0f);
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
