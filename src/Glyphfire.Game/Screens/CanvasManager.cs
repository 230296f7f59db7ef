using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The HUD of the main scene: it switches the screen layers, shows the level number, the level
/// progress row, the progress bar, health, hits and coins, lets the touch trail follow the
/// finger, counts the level's enemies and declares the win and the loss. The run operations are
/// in CanvasManager.Play.cs, the start screen, the progress row and the coins in
/// CanvasManager.Screens.cs.
/// </summary>
public sealed partial class CanvasManager : Component, IHud
{
    public static CanvasManager? Instance { get => Session.Current.Hud as CanvasManager; internal set => Session.Current.Hud = value; }

    /// <summary>Play layer, shown while a level is fought.</summary>
    public GameObject? GamePlay;

    /// <summary>Progress bar layer.</summary>
    public GameObject? Runbar;

    /// <summary>Start layer with the tap-to-play area and the start-screen buttons.</summary>
    public GameObject? StartGamePlay;

    /// <summary>Gun shop screen.</summary>
    public GameObject? ShopManager;

    /// <summary>Win screen, shown (still invisible) once the last enemy is down.</summary>
    public GameObject? WinManager;

    /// <summary>Lose screen.</summary>
    public GameObject? LoseManager;

    /// <summary>Settings panel.</summary>
    public GameObject? SettingManager;

    /// <summary>Coin counter layer; the win and lose screens show it too.</summary>
    public GameObject? LayerCoin;

    /// <summary>Enemies of the level not yet killed.</summary>
    public int CountEnemy;

    /// <summary>The level progress row: five slots of level numbers.</summary>
    public Text[] txtProcessLevel = [];

    /// <summary>Boss icon over the fifth slot.</summary>
    public GameObject? iconBoss;

    /// <summary>Marker of the current level in the row.</summary>
    public GameObject? ProcessChoose;

    /// <summary>Bonus badge of the row.</summary>
    public GameObject? UIBonus;

    /// <summary>Glow of that badge.</summary>
    public GameObject? LightUiBonus;

    /// <summary>The level number.</summary>
    public Text? txtLevel;

    /// <summary>Bonus badge shown in place of the level number during a bonus level.</summary>
    public GameObject? UIBonusInprocess;

    /// <summary>Glow of that badge.</summary>
    public GameObject? LightBonusInProcess;

    /// <summary>Progress bar fill.</summary>
    public Image? imgProcess;

    /// <summary>The finish marker of the current map.</summary>
    public GameObject? TargetFinish;

    /// <summary>The player of the current map.</summary>
    public GameObject? TargetPlayer;

    /// <summary>The HUD's copy of the level index.</summary>
    public int IndexLevel;

    /// <summary>Coin balance.</summary>
    public Text? txtCoin;

    /// <summary>Coin balance.</summary>
    public int Coin;

    /// <summary>Health pictures, one per health point.</summary>
    public Image[] imgHealth = [];

    /// <summary>Coins collected in this level; the win screen pays them.</summary>
    public int totalCoin;

    /// <summary>Red flash shown for a moment when the player is hurt.</summary>
    public GameObject? Error;

    /// <summary>More-health button of the start screen.</summary>
    public GameObject? BtnMoreHealth;

    /// <summary>1 when vibration is on.</summary>
    public int IndexVibrate;

    /// <summary>Overlays for a hit by an enemy bullet, used in turn.</summary>
    public Image[] Gr_GetHitGun = [];

    /// <summary>Next overlay of <see cref="Gr_GetHitGun"/> to use.</summary>
    public int Index_GetHitGun;

    /// <summary>Overlays for an enemy's blow, used in turn.</summary>
    public Image[] Gr_GetHit = [];

    /// <summary>Next overlay of <see cref="Gr_GetHit"/> to use.</summary>
    public int Index_GetHit;

    /// <summary>Touch trail that follows the finger.</summary>
    public GameObject? MagicTouch;

    /// <summary>Seconds of game time since tap-to-play.</summary>
    public float timeSecsion;

    /// <summary>Player-to-finish distance when both became known: the empty bar.</summary>
    public float DistanceS;

    protected override void OnCreate()
    {
        timeSecsion = 0f;
        Index_GetHitGun = 0;
        Index_GetHit = 0;
        totalCoin = 0;
        Instance = ManagerClaim.KeepFirst(Instance, this);
        IndexLevel = Host.Settings.GetInt(KeySave.Level, 0);
        Coin = Host.Settings.GetInt(KeySave.Coin, 0);
        IndexVibrate = Host.Settings.GetInt(KeySave.Vibrate, 0);
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    protected override void OnEnable()
    {
        ActionBase.GetCountEnemy.Subscribe(GetCountEnemy);
        ActionBase.GetCoin.Subscribe(GetCoin);
    }

    protected override void OnDisable()
    {
        ActionBase.GetCountEnemy.Unsubscribe(GetCountEnemy);
        ActionBase.GetCoin.Unsubscribe(GetCoin);
    }

    protected override void OnStart()
    {
        AppOpenAdManager.Instance?.ShowAdIfAvailable();
        ShowLevelNumber();
        checkProcess();
        GetCoin(0);
        if (Host.Settings.GetInt(KeySave.Heath, 0) >= KeySave.maxHealth)
        {
            BtnMoreHealth?.SetActive(false);
        }

        adsManager.Instance?.ShowBannerAd();
    }

    protected override void OnUpdate()
    {
        TakeBack();
        var input = Host.Input;
        if (MagicTouch is not null && input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Moved && Host.MainCamera is { } camera)
        {
            var at = input.GetTouch(0).Position;
            MagicTouch.Transform.Position = camera.ScreenToWorldPoint(new Vector3(at, camera.NearClip + 1f));
        }

        timeSecsion += Time.DeltaTime;
        if (MagicTouch is { ActiveSelf: false })
        {
            MagicTouch.SetActive(true);
        }

        if (imgProcess is not null && Present(TargetFinish) && Present(TargetPlayer) && DistanceS > 0f)
        {
            var left = Vector3.Distance(TargetFinish!.Transform.Position, TargetPlayer!.Transform.Position);
            imgProcess.FillAmount = MathX.Clamp01(1f - (left / DistanceS));
        }
    }

    /// <summary>Shows the play layer again after a granted revive.</summary>
    public void Revive()
    {
        GamePlay?.SetActive(true);
        Runbar?.SetActive(true);
        LayerCoin?.SetActive(false);
    }

    /// <summary>Back to the start screen before a rebuild.</summary>
    public void _Reset()
    {
        totalCoin = 0;
        ShowLevelNumber();
        CountEnemy = 0;
        StartGamePlay?.SetActive(true);
        LayerCoin?.SetActive(true);
        GamePlay?.SetActive(false);
        // Whatever way the run ended, the start screen's row of level numbers shows alone.
        Runbar?.SetActive(false);
    }

    /// <summary>During a bonus level the bonus badge stands in place of the level number.</summary>
    public void ActiveUIBonus(bool val)
    {
        txtLevel?.GameObject.SetActive(!val);
        UIBonusInprocess?.SetActive(val);
        LightBonusInProcess?.SetActive(val);
    }

    private void ShowLevelNumber()
    {
        if (txtLevel is not null)
        {
            txtLevel.Value = Dec(IndexLevel + 1);
        }
    }

    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static bool Present(GameObject? obj) => obj is not null && obj.Exists;
}
