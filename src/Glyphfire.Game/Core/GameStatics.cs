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
        SkyManager.Instance = null;
        GameManager.Instance = null;
        CanvasManager.Instance = null;
        adsManager.Instance = null;
        WinManager.Instance = null;
        EventController.ResetStatics();
        AppOpenAdManager.ResetStatics();
        Toturial.Instance = null;
        WinManager.Instance = null;
        PoolManager.ResetStatics();
        PlayerContent.ResetStatics();
    }
}
