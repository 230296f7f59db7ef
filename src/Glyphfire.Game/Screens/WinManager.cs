using System.Globalization;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The win screen on the HUD canvas. The HUD switches it on at the last kill; it stays empty
/// until the player reaches the finish and <see cref="onWin"/> sets off the confetti and, a
/// moment later, the result popup.
/// </summary>
public sealed class WinManager : Component
{
    /// <summary>Seconds of game time between the finish and the popup's interstitial break.</summary>
    public const float PopupDelay = 2f;

    /// <summary>Seconds of game time after that break before the popup shows.</summary>
    public const float PopupAfterBreak = 0.1f;

    public static WinManager? Instance { get; internal set; }

    /// <summary>The result popup.</summary>
    public GameObject? Popup;

    /// <summary>The HUD's run progress bar, hidden when the popup opens.</summary>
    public GameObject? RunBar;

    /// <summary>Coins earned, shown as "+" and the amount.</summary>
    public Text? txtCoin;

    /// <summary>Coins earned in this level.</summary>
    public int CoinWin;

    /// <summary>Confetti shown at the finish line.</summary>
    public GameObject? paper;

    protected override void OnCreate() => Instance = ManagerClaim.KeepFirst(Instance, this);

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    protected override void OnEnable()
    {
        Popup?.SetActive(false);
        CoinWin = CanvasManager.Instance?.totalCoin ?? 0;
        if (txtCoin is not null)
        {
            txtCoin.Value = "+" + CoinWin.ToString(CultureInfo.InvariantCulture);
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

    private IEnumerator<object?> timePopup()
    {
        yield return Wait.Seconds(PopupDelay);
        yield return Wait.Seconds(PopupAfterBreak);
        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.SoundWin);
        Popup?.SetActive(true);
        CanvasManager.Instance?.LayerCoin?.SetActive(true);
        RunBar?.SetActive(false);
    }
}
