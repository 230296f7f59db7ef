using System.Globalization;
using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>
/// The HUD of the main scene: its screen layers, the level number and the bonus badge. This file
/// holds what the level director calls; the HUD's own play logic joins it.
/// </summary>
public sealed partial class CanvasManager : Component
{
    public static CanvasManager? Instance { get; internal set; }

    /// <summary>Play layer, shown while a level is fought.</summary>
    public GameObject? GamePlay;

    /// <summary>Progress bar layer.</summary>
    public GameObject? Runbar;

    /// <summary>Start layer with the tap-to-play area.</summary>
    public GameObject? StartGamePlay;

    /// <summary>Coin counter layer.</summary>
    public GameObject? LayerCoin;

    /// <summary>Enemies of the level not yet killed.</summary>
    public int CountEnemy;

    /// <summary>The level number.</summary>
    public Text? txtLevel;

    /// <summary>Bonus badge shown in place of the level number during a bonus level.</summary>
    public GameObject? UIBonusInprocess;

    /// <summary>Glow of that badge.</summary>
    public GameObject? LightBonusInProcess;

    /// <summary>The HUD's copy of the level index.</summary>
    public int IndexLevel;

    /// <summary>Coins collected in this level.</summary>
    public int totalCoin;

    protected override void OnCreate()
    {
        timeSecsion = 0f;
        Index_GetHitGun = 0;
        Index_GetHit = 0;
        totalCoin = 0;
        Instance ??= this;
        IndexLevel = Host.Settings.GetInt(KeySave.Level, 0);
        IndexVibrate = Host.Settings.GetInt(KeySave.Vibrate, 0);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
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
            txtLevel.Value = (IndexLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
