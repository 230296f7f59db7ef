using Glyphfire.Engine.Hosting;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Boot;

/// <summary>
/// One game on one engine host: its events, its managers and its analytics, made in one place
/// and kept as long as the host runs (scene loads and level rebuilds keep it). Every manager's
/// <c>Instance</c> and every static game event is a read-through to the current session, so a
/// fresh session is a fresh game: a test starts one instead of resetting statics.
/// </summary>
public sealed class GameSession : Session
{
    /// <summary>The session on this thread, or null when the thread has none of the game's own.</summary>
    public static new GameSession? Current => Session.Current as GameSession;

    /// <summary>The engine host this session's game runs on; null for a session not yet given one.</summary>
    public EngineHost? Host { get; private set; }

    /// <summary>The level director.</summary>
    public GameManager? Director => Flow as GameManager;

    /// <summary>The HUD and the screens' switchboard.</summary>
    public CanvasManager? Canvas => Hud as CanvasManager;

    public WinManager? Win => Manager<WinManager>();

    public ShopManager? Shop => Manager<ShopManager>();

    public PlayerController? Player => PlayerView as PlayerController;

    public GunParents? GunMount => Manager<GunParents>();

    public CameraManager? CameraMount => Manager<CameraManager>();

    public AnimCamera? Camera => Manager<AnimCamera>();

    public SkyManager? Sky => Manager<SkyManager>();

    public Toturial? Tutorial => Manager<Toturial>();

    public PoolManager? Pools => Manager<PoolManager>();

    public AudioManager? Audio => Manager<AudioManager>();

    public adsManager? Ads => Manager<adsManager>();

    public AppOpenAdManager? AppOpenAds => Manager<AppOpenAdManager>();

    /// <summary>The player's personal sign patterns (kept per host, made on first use).</summary>
    public Handwriting? Handwriting => Host is null ? null : Handwriting.Of(Host);

    /// <summary>A new session for <paramref name="host"/>, current on this thread from now on.</summary>
    public static GameSession Start(EngineHost? host = null)
    {
        var session = new GameSession { Host = host };
        session.MakeCurrent();
        return session;
    }
}
