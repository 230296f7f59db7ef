using Glyphfire.Engine.Scene;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Core;

/// <summary>
/// What every part of the game may reach of the game it runs in: the game's events, the one
/// manager of each kind that holds its claim, the ways up to the director, the HUD and the
/// player, and the analytics gateway's state. The session that assembles a game is Boot's
/// <c>GameSession</c>; this half names no manager's type, so reading a manager's
/// <c>Instance</c> through it ties no folder to another.
/// </summary>
public class Session
{
    // Per thread, not per process: a host runs all its frames on one thread, and each test runs
    // on a thread of its own, so tests side by side each see their own game. A session makes
    // itself current again whenever its host builds one of its scenes, which covers a program
    // that registers the game on a worker and plays it on the main thread.
    [ThreadStatic]
    private static Session? current;

    private Component?[] managers = new Component?[8];
    private int analyticsReady;

    /// <summary>
    /// The session of the game running on this thread. A thread that never started one gets an
    /// empty session of its own, so a stray read finds no manager rather than another game's.
    /// </summary>
    public static Session Current => current ??= new Session();

    /// <summary>The game's broadcast points; they outlive scene loads and level rebuilds.</summary>
    public GameEvents Events { get; } = new();

    /// <summary>The level director, as the level's actors and the screens call it; null before it is made.</summary>
    public ILevelFlow? Flow { get; set; }

    /// <summary>The HUD, as the director, the player, enemies and traps tell it; null before it is made.</summary>
    public IHud? Hud { get; set; }

    /// <summary>The player, as enemies and traps see it; null while there is none.</summary>
    public IPlayerView? PlayerView { get; set; }

    /// <summary>The analytics gateway's application object, once its start-up check succeeded.</summary>
    public AnalyticsRecorder? Analytics { get; private set; }

    /// <summary>True once the analytics start-up check succeeded; may be set from the service's thread.</summary>
    public bool AnalyticsReady => Volatile.Read(ref analyticsReady) == 1;

    /// <summary>Where the analytics gateway says, once, that the service failed an event.</summary>
    public Engine.Logging.Log? AnalyticsFaultLog { get; set; }

    /// <summary>True once the analytics service failed an event and said so; later failures are dropped quietly.</summary>
    public bool AnalyticsFaulted { get; set; }

    /// <summary>Makes this the session that every read-through on this thread reaches.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The manager of kind <typeparamref name="T"/> that holds its claim, or null.</summary>
    public T? Manager<T>()
        where T : Component
    {
        var i = Slot<T>.Index;
        return i < managers.Length ? (T?)managers[i] : null;
    }

    /// <summary>Stores the claim of kind <typeparamref name="T"/> (null gives it up).</summary>
    public void SetManager<T>(T? manager)
        where T : Component
    {
        var i = Slot<T>.Index;
        if (i >= managers.Length)
        {
            Array.Resize(ref managers, Math.Max(i + 1, managers.Length * 2));
        }

        managers[i] = manager;
    }

    /// <summary>Keeps the analytics application object and marks the gateway ready; safe from any thread.</summary>
    public void AnalyticsStarted(AnalyticsRecorder app)
    {
        Analytics = app;
        Volatile.Write(ref analyticsReady, 1);
    }

    /// <summary>One small number per manager kind, handed out the first time the kind is named.</summary>
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref next) - 1;
    }

    private static int next;
}
