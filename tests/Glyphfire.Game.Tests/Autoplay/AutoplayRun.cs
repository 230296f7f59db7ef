using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Tests.Autoplay;

/// <summary>The shipped game on a headless host from its boot scene, played by the autoplayer.</summary>
internal sealed class AutoplayRun
{
    public const float FrameTime = 1f / 30f;

    private AutoplayRun(HeadlessHost host, Autoplayer player, List<string> lines)
    {
        Host = host;
        Player = player;
        Lines = lines;
    }

    public HeadlessHost Host { get; }

    public Autoplayer Player { get; }

    public List<string> Lines { get; }

    /// <param name="ads">How the stand-in advertisements behave.</param>
    /// <param name="eventsFile">Where the analytics events go, or null for nowhere.</param>
    /// <param name="claimOnce">As on <see cref="Autoplayer"/>.</param>
    /// <param name="dieOnceAtLevel">As on <see cref="Autoplayer"/>.</param>
    /// <param name="pace">As on <see cref="Autoplayer"/>.</param>
    /// <param name="misdrawChance">As on <see cref="Autoplayer"/>.</param>
    /// <param name="people">People's strokes to draw, as on <see cref="Autoplayer.PeopleStrokes"/>.</param>
    public static AutoplayRun Start(int seed = 7, ISettingsStore? store = null, AdFault ads = AdFault.Fill, string? eventsFile = null, bool claimOnce = false, int dieOnceAtLevel = 0, AutoplayPace pace = AutoplayPace.Fast, float misdrawChance = Autoplayer.UsualMisdrawChance, IReadOnlyList<Glyphfire.Game.Signs.HumanStroke>? people = null)
    {
        GameSession.Start();
        var host = HeadlessHost.Create(seed, store ?? new MemorySettingsStore(), h => OutsideServices.Local(h, ads, AnalyticsMode.On, eventsFile));
        var (content, _) = GameScenes.Register(host);
        var lines = new List<string>();
        var player = new Autoplayer(host.ScriptedPointer, content.Signs!, seed, lines.Add) { ClaimOnce = claimOnce, DieOnceAtLevel = dieOnceAtLevel, Pace = pace, MisdrawChance = misdrawChance, PeopleStrokes = people };
        player.Attach(host);
        host.Scenes.Load(GameScenes.BootScene);
        return new AutoplayRun(host, player, lines);
    }

    /// <summary>Plays until <paramref name="done"/> holds or <paramref name="seconds"/> of game time have passed.</summary>
    public void PlayUntil(Func<bool> done, float seconds)
    {
        var frames = (int)(seconds / FrameTime);
        for (var i = 0; i < frames && !done(); i++)
        {
            Player.Update();
            Host.Step(FrameTime);
        }
    }
}
