using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>
/// The HUD's part in a run: the enemy count and the win, the loss, the health pictures, the hit
/// overlays, the progress towards the finish and the kill vibration.
/// </summary>
public sealed partial class CanvasManager
{
    /// <summary>Win screen, shown (still invisible) once the last enemy is down.</summary>
    public GameObject? WinManager;

    /// <summary>Lose screen.</summary>
    public GameObject? LoseManager;

    /// <summary>Progress bar fill.</summary>
    public Image? imgProcess;

    /// <summary>The finish marker of the current map.</summary>
    public GameObject? TargetFinish;

    /// <summary>The player of the current map.</summary>
    public GameObject? TargetPlayer;

    /// <summary>Health pictures, one per health point.</summary>
    public Image[] imgHealth = [];

    /// <summary>Red flash shown for a moment when the player is hurt.</summary>
    public GameObject? Error;

    /// <summary>1 when vibration is on.</summary>
    public int IndexVibrate;

    /// <summary>Overlays for a hit by an enemy bullet, used in turn.</summary>
    public Image[] Gr_GetHitGun = [];

    public int Index_GetHitGun;

    /// <summary>Overlays for an enemy's blow, used in turn.</summary>
    public Image[] Gr_GetHit = [];

    public int Index_GetHit;

    /// <summary>Touch trail that follows the finger.</summary>
    public GameObject? MagicTouch;

    /// <summary>Seconds of game time since tap-to-play.</summary>
    public float timeSecsion;

    /// <summary>Player-to-finish distance when both became known: the empty bar.</summary>
    public float DistanceS;

    /// <summary>Seconds the red flash stays up.</summary>
    public const float ErrorTime = 0.2f;

    /// <summary>Seconds a lost health picture takes to fade.</summary>
    public const float HealthFadeTime = 1f;

    /// <summary>Seconds a hit overlay takes to fade.</summary>
    public const float OverlayFadeTime = 2f;

    /// <summary>Milliseconds of a kill vibration.</summary>
    public const int VibrateMilliseconds = 100;

    protected override void OnEnable() => ActionBase.GetCountEnemy.Subscribe(GetCountEnemy);

    protected override void OnDisable() => ActionBase.GetCountEnemy.Unsubscribe(GetCountEnemy);

    protected override void OnUpdate()
    {
        timeSecsion += Time.DeltaTime;
        if (MagicTouch is { ActiveSelf: false })
        {
            MagicTouch.SetActive(true);
        }

        if (imgProcess is not null && Present(TargetFinish) && Present(TargetPlayer) && DistanceS > 0f)
        {
            var left = System.Numerics.Vector3.Distance(TargetFinish!.Transform.Position, TargetPlayer!.Transform.Position);
            imgProcess.FillAmount = MathX.Clamp01(1f - (left / DistanceS));
        }
    }

    /// <summary>Starts the level: play layer up and the first section on.</summary>
    public void TapToPlay()
    {
        StartGamePlay?.SetActive(false);
        GamePlay?.SetActive(true);
        LayerCoin?.SetActive(false);
        Runbar?.SetActive(true);
        ActionBase.EnemyAttack.Raise();
        timeSecsion = 0f;
    }

    /// <summary>One more enemy of the level; every enemy calls it on its first frame.</summary>
    public void GetCountEnemy() => CountEnemy++;

    /// <summary>Counts one death; the last one wins the level.</summary>
    public void CheckWin(bool bonus)
    {
        CountEnemy--;
        if (CountEnemy > 0)
        {
            return;
        }

        if (!bonus)
        {
            var key = KeySave.LevelWinKey(IndexLevel);
            if (IndexLevel < 20 && Host.Settings.GetInt(key, 0) == 0)
            {
                Host.Settings.SetInt(key, 1);
            }

            IndexLevel++;
        }

        ActionBase.Getlevel.Raise();
        GamePlay?.SetActive(false);
        PistolManager.animWin.Raise();
        ActionBase.AcWin.Raise();
        MagicTouch?.SetActive(false);
        WinManager?.SetActive(true);
    }

    /// <summary>The player is dead: count the failure and open the lose screen.</summary>
    public void Lose()
    {
        MagicTouch?.SetActive(false);
        var key = KeySave.LevelFailKey(IndexLevel);
        Host.Settings.SetInt(key, Host.Settings.GetInt(key, 0) + 1);
        LoseManager?.SetActive(true);
        GamePlay?.SetActive(false);
    }

    public void GetPlayer(GameObject val)
    {
        TargetPlayer = val;
        GetDistanceProcess();
    }

    public void GetTargetFinish(GameObject val)
    {
        TargetFinish = val;
        GetDistanceProcess();
    }

    /// <summary>Shows exactly the first <paramref name="health"/> health pictures.</summary>
    public void setHealthUI(int health)
    {
        for (var i = 0; i < imgHealth.Length; i++)
        {
            imgHealth[i].GameObject.SetActive(i < health);
        }
    }

    /// <summary>As <see cref="setHealthUI"/>, with the picture just lost fading out, and the red flash.</summary>
    public void setHealthUIAnim(int health)
    {
        setHealthUI(health);
        if (health >= 0 && health < imgHealth.Length)
        {
            var lost = imgHealth[health];
            lost.GameObject.SetActive(true);
            Host.Tweens.Kill(lost);
            Host.Tweens.Fade(lost, 0f, HealthFadeTime).OnComplete(() =>
            {
                lost.Color = lost.Color.WithAlpha(1f);
                lost.GameObject.SetActive(false);
            });
        }

        HitError();
    }

    /// <summary>Red flash.</summary>
    public void HitError() => StartRoutine(timeHitGun(), nameof(timeHitGun));

    /// <summary>Overlay for a hit by an enemy bullet.</summary>
    public void ShowUiGetHitGun() => ShowOverlay(Gr_GetHitGun, ref Index_GetHitGun);

    /// <summary>Overlay for an enemy's blow.</summary>
    public void ShowUiGetHit() => ShowOverlay(Gr_GetHit, ref Index_GetHit);

    /// <summary>A short vibration on a kill, when the player has vibration on.</summary>
    public void CallVibrate()
    {
        if (IndexVibrate == 1)
        {
            Host.Vibration.Vibrate(VibrateMilliseconds);
        }
    }

    public void SetVibrate(int val) => IndexVibrate = val;

    private void ShowOverlay(Image[] overlays, ref int index)
    {
        AudioManager.Instance?.PlaySound(AudioManager.Instance.Sound_GetHit);
        if (overlays.Length == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, overlays.Length - 1);
        var overlay = overlays[index];
        Host.Tweens.Kill(overlay);
        overlay.GameObject.SetActive(true);
        overlay.Color = Color.White;
        Host.Tweens.Fade(overlay, 0f, OverlayFadeTime).OnComplete(() => overlay.GameObject.SetActive(false));
        index = (index + 1) % overlays.Length;
    }

    private void GetDistanceProcess()
    {
        if (Present(TargetFinish) && Present(TargetPlayer))
        {
            DistanceS = System.Numerics.Vector3.Distance(TargetFinish!.Transform.Position, TargetPlayer!.Transform.Position);
        }
    }

    private static bool Present(GameObject? obj) => obj is not null && obj.Exists;

    private IEnumerator<object?> timeHitGun()
    {
        Error?.SetActive(true);
        yield return Wait.Seconds(ErrorTime);
        Error?.SetActive(false);
    }
}
