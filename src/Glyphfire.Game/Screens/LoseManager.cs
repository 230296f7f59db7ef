using System.Globalization;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Tweens;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The lose screen on the HUD canvas, switched on by the HUD when the player dies. On the first
/// death of an attempt it offers a revive for a rewarded advertisement while a five-second ring
/// runs out; then the lose popup offers a replay, or one more heart of maximum health for an
/// advertisement and a replay.
/// </summary>
public sealed class LoseManager : Component
{
    /// <summary>Seconds of game time between the death and the first popup.</summary>
    public const float DeathWait = 4f;

    /// <summary>Seconds the revive ring takes to run out.</summary>
    public const float ReviveTime = 5f;

    /// <summary>Seconds between the lose popup and each of its buttons.</summary>
    public const float ButtonStep = 0.15f;

    /// <summary>Rewarded placement of the revive.</summary>
    public const string PlacementRevive = "POPUP_LOSE_REVIVE";

    /// <summary>Rewarded placement of the lose popup's more-health offer.</summary>
    public const string PlacementMoreHealth = "POPUP_LOSE_MOREHEALTH";

    /// <summary>The lose popup.</summary>
    public GameObject? Popup;

    /// <summary>The HUD's run progress bar, hidden when the lose popup opens.</summary>
    public GameObject? Runbar;

    /// <summary>The revive popup.</summary>
    public GameObject? PopupRevive;

    /// <summary>The lose popup's buttons; the first two show one after the other.</summary>
    public GameObject[] btn = [];

    /// <summary>The revive popup's no-thanks button.</summary>
    public GameObject? btnNoThankRevive;

    /// <summary>The countdown ring; its fill runs from 1 to 0.</summary>
    public Image? imgRevive;

    /// <summary>The countdown seconds.</summary>
    public Text? txtRevive;

    /// <summary>0 while the revive offer stands; 1 once a revive was used.</summary>
    public int IndexRevive;

    protected override void OnCreate() => IndexRevive = 0;

    protected override void OnEnable()
    {
        foreach (var b in btn)
        {
            b.SetActive(false);
        }

        Popup?.SetActive(false);
        PopupRevive?.SetActive(false);
        if (IndexRevive != 0)
        {
            StartRoutine(timePopup(), nameof(timePopup));
            return;
        }

        if (imgRevive is not null)
        {
            imgRevive.FillAmount = 1f;
        }

        StartRoutine(timePopupRevive(), nameof(timePopupRevive));
    }

    /// <summary>Asks for the advertisement that brings the player back.</summary>
    public void RevivePlayer() => adsManager.Instance?.ShowRewardedVideo(Ac_RevivePlayer, PlacementRevive);

    /// <summary>The revive declined: the ring stops and the lose popup opens at once.</summary>
    public void ClosePopUpRevive()
    {
        adsManager.Instance?.Show_Interstital();
        KillRing();
        PopupRevive?.SetActive(false);
        OpenPopup();
    }

    /// <summary>Builds the level again from its start.</summary>
    public void Replay()
    {
        adsManager.Instance?.Show_Interstital();
        Session.Current.Flow?.LoadLevel();
        StopAllRoutines();
        IndexRevive = 0;
        GameObject.SetActive(false);
    }

    /// <summary>Asks for the advertisement that pays one more heart of maximum health.</summary>
    public void OnMoreHealth() => adsManager.Instance?.ShowRewardedVideo(Ac_OnMoreHealth, PlacementMoreHealth);

    public void OnSoundButton() => AudioManager.Instance?.PlaySound(AudioManager.Instance.SoundBtn);

    /// <summary>True when the revive popup's visible no-thanks button took the back key.</summary>
    public bool Back()
    {
        if (!IsActiveAndEnabled || PopupRevive is not { ActiveSelf: true } || btnNoThankRevive is not { ActiveInHierarchy: true })
        {
            return false;
        }

        OnSoundButton();
        ClosePopUpRevive();
        return true;
    }

    private void Ac_RevivePlayer()
    {
        // A replay was chosen while the advertisement ran: the level is new, nobody to revive.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        KillRing();
        IndexRevive = 1;
        Session.Current.Flow?.ReviceSecsions();
        StopAllRoutines();
        GameObject.SetActive(false);
    }

    private void Ac_OnMoreHealth()
    {
        CanvasManager.Instance?.ac_MoreHeath();
        // The heart was earned either way; the level is built again only once.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Session.Current.Flow?.LoadLevel();
        StopAllRoutines();
        IndexRevive = 0;
        GameObject.SetActive(false);
    }

    /// <summary>The ring ran out: the lose popup takes the revive popup's place.</summary>
    private void RingOut()
    {
        PopupRevive?.SetActive(false);
        OpenPopup();
    }

    private void OpenPopup()
    {
        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.SoundLose);
        CanvasManager.Instance?.LayerCoin?.SetActive(true);
        Popup?.SetActive(true);
        Runbar?.SetActive(false);
        StartRoutine(timeBtn(), nameof(timeBtn));
    }

    private void KillRing()
    {
        if (imgRevive is not null)
        {
            Host.Tweens.Kill(imgRevive);
        }
    }

    private IEnumerator<object?> timePopupRevive()
    {
        yield return Wait.Seconds(DeathWait);
        StartRoutine(timeTxtCountdown(), nameof(timeTxtCountdown));
        PopupRevive?.SetActive(true);
        if (imgRevive is null)
        {
            yield return Wait.Seconds(ReviveTime);
            RingOut();
            yield break;
        }

        Host.Tweens.Fill(imgRevive, 0f, ReviveTime).SetEase(Ease.Linear).OnComplete(RingOut);
    }

    /// <summary>The seconds left, truncated: 4, 3, 2, 1, 0 over the five seconds.</summary>
    private IEnumerator<object?> timeTxtCountdown()
    {
        var remaining = ReviveTime;
        do
        {
            remaining -= Time.DeltaTime;
            if (txtRevive is not null)
            {
                txtRevive.Value = ((int)remaining).ToString(CultureInfo.InvariantCulture);
            }

            yield return null;
        }
        while (remaining > 0f);
    }

    private IEnumerator<object?> timePopup()
    {
        yield return Wait.Seconds(DeathWait);
        OpenPopup();
    }

    private IEnumerator<object?> timeBtn()
    {
        yield return Wait.Seconds(ButtonStep);
        Show(0);
        yield return Wait.Seconds(ButtonStep);
        Show(1);
    }

    private void Show(int i)
    {
        if (i < btn.Length)
        {
            btn[i].SetActive(true);
        }
    }
}
