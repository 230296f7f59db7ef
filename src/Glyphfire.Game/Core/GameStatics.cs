using Glyphfire.Game.Audio;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Core;

/// <summary>The process-wide state of the game: the managers' instances and the game events.</summary>
public static class GameStatics
{
    /// <summary>
    /// Forgets every registered manager and every event subscription, as if the process had just
    /// started. The one reset point of tests; the game never calls it.
    /// </summary>
    public static void ResetForTests()
    {
        ActionBase.Clear();
        PlayerController.acMove.Clear();
        PistolManager.Shoot.Clear();
        PistolManager.animWin.Clear();

        GameManager.Instance = null;
        SkyManager.Instance = null;
        Toturial.Instance = null;
        PlayerController.Instance = null;
        GunParents.Instance = null;
        CameraManager.Instance = null;
        AnimCamera.Instance = null;
        CanvasManager.Instance = null;
        WinManager.Instance = null;
        ShopManager.Instance = null;
        PoolManager.Instance = null;
        AudioManager.Instance = null;
        adsManager.Instance = null;
        AppOpenAdManager.ResetStatics();
        EventController.ResetStatics();
    }
}
