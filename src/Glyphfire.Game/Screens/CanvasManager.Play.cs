using System.Numerics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The HUD's part in a run: tap-to-play, the enemy count and the win, the loss, the health
/// pictures, the hit overlays and the kill vibration.
/// </summary>
public sealed partial class CanvasManager
{
    /// <summary>Seconds the red flash stays up.</summary>
    public const float ErrorTime = 0.2f;

    /// <summary>Seconds a lost health picture takes to fade.</summary>
    public const float HealthFadeTime = 1f;

    /// <summary>Seconds a hit overlay takes to fade.</summary>
    public const float OverlayFadeTime = 2f;

    /// <summary>Milliseconds of a kill vibration.</summary>
    public const int VibrateMilliseconds = 100;

    /// <summary>Levels below this index log their first win as a checkpoint.</summary>
    public const int CheckpointLevels = 20;

    /// <summary>Starts the level: play layer up and the first section on.</summary>
    public void TapToPlay()
    {
        StartGamePlay?.SetActive(false);
        GamePlay?.SetActive(true);
        LayerCoin?.SetActive(false);
        Runbar?.SetActive(true);
        ActionBase.EnemyAttack.Raise();
        timeSecsion = 0f;
        EventController.LEVEL_START(IndexLevel + 1, Coin);
    }

    /// <summary>One more enemy of the level; every enemy calls it on its first frame.</summary>
    public void GetCountEnemy() => CountEnemy++;

    void IHud.AddLevelCoins(int coins) => totalCoin += coins;

    // The field WinManager is the win screen's object; the manager is its component.
    void IHud.OpenWin() => Screens.WinManager.Instance?.onWin();

    /// <summary>Counts one death; the last one wins the level.</summary>
    public void CheckWin(bool bonus)
    {
        CountEnemy--;
        if (CountEnemy > 0)
        {
            return;
        }

        if (bonus)
        {
            EventController.LEVEL_COMPLETE("Bonus_" + Dec(IndexLevel + 1), timeSecsion);
        }
        else
        {
            var key = KeySave.LevelWinKey(IndexLevel);
            if (IndexLevel < CheckpointLevels && Host.Settings.GetInt(key, 0) == 0)
            {
                EventController.CHECKPOINT(IndexLevel + 1);
                Host.Settings.SetInt(key, 1);
            }

            IndexLevel++;
            EventController.LEVEL_COMPLETE(IndexLevel + 1, timeSecsion);
        }

        ActionBase.Getlevel.Raise();
        checkProcess();
        GamePlay?.SetActive(false);
        PistolManager.animWin.Raise();
        ActionBase.AcWin.Raise();
        MagicTouch?.SetActive(false);
        WinManager?.SetActive(true);
    }

    /// <summary>The player is dead: count the failure, log it and open the lose screen.</summary>
    public void Lose()
    {
        MagicTouch?.SetActive(false);
        var key = KeySave.LevelFailKey(IndexLevel);
        var fails = Host.Settings.GetInt(key, 0) + 1;
        Host.Settings.SetInt(key, fails);
        EventController.LEVEL_FAIL(IndexLevel + 1, fails);
        LoseManager?.SetActive(true);
        GamePlay?.SetActive(false);
    }

    /// <summary>The player of the new map; with the finish known it fixes the empty bar.</summary>
    public void GetPlayer(GameObject val)
    {
        TargetPlayer = val;
        GetDistanceProcess();
    }

    /// <summary>The finish of the new map; with the player known it fixes the empty bar.</summary>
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

    /// <summary>Red flash; several may overlap, each hides it 0.2 s after its own start.</summary>
    public void HitError() => StartRoutine(timeHitGun());

    /// <summary>Overlay for a hit by an enemy bullet.</summary>
    public void ShowUiGetHitGun() => ShowOverlay(Gr_GetHitGun, ref Index_GetHitGun);

    /// <summary>Overlay for an enemy's blow.</summary>
    public void ShowUiGetHit() => ShowOverlay(Gr_GetHit, ref Index_GetHit);

    /// <summary>A short vibration on a kill, when the player has vibration on.</summary>
    public void CallVibrate()
    {
        if (IndexVibrate == 1)
        {
            Host.Vibration.Cancel();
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
            DistanceS = Vector3.Distance(TargetFinish!.Transform.Position, TargetPlayer!.Transform.Position);
        }
    }

    private IEnumerator<object?> timeHitGun()
    {
        Error?.SetActive(true);
        yield return Wait.Seconds(ErrorTime);
        Error?.SetActive(false);
    }
}
