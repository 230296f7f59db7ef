using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;

namespace Glyphfire.Game.Autoplay;

/// <summary>
/// How many attempts the human-pace player needs per level: every chosen regular level is played
/// from a new player's save standing at that level (the bonus levels out of the way, the starting
/// health and gun) once per seed, replayed after each loss up to a number of attempts.
/// An attempt ends in a win or at the lose popup. Each run is a fresh game on the headless host,
/// stepped at a fixed frame time, so a seed gives the same table every time.
/// </summary>
public static class AttemptsReport
{
    /// <summary>Plays the plan and returns the table.</summary>
    /// <param name="services">Makes each run's outside services; null gives the local stand-ins.</param>
    /// <param name="log">Where the runs' log lines go, or null for nowhere.</param>
    public static AttemptsTable Play(AttemptsPlan plan, Func<EngineHost, OutsideServices>? services = null, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var tables = LevelContent.LoadLevels();
        var levels = plan.Levels ?? [.. Enumerable.Range(1, tables.Levels.Length)];
        var missing = levels.Where(l => l < 1 || l > tables.Levels.Length).ToList();
        if (missing.Count > 0)
        {
            throw new ArgumentException($"There is no regular level {missing[0]}; the levels run from 1 to {tables.Levels.Length}.", nameof(plan));
        }

        var rows = new List<AttemptsRow>();
        foreach (var level in levels)
        {
            var cells = plan.Seeds.Select(seed => PlayLevel(plan, level, tables.BonusLevels.Length, seed, services, log)).ToList();
            rows.Add(new AttemptsRow(level, (int)tables.Levels[level - 1].IndexMap, cells));
        }

        return new AttemptsTable(plan, rows);
    }

    private static AttemptsCell PlayLevel(AttemptsPlan plan, int level, int bonusLevels, int seed, Func<EngineHost, OutsideServices>? services, Log? log)
    {
        // Each run is a session of its own (the registration below starts it): no manager or
        // subscription is left from the last.
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Level, level - 1);
        store.SetInt(KeySave.LevelBonus, bonusLevels);
        var host = HeadlessHost.Create(seed, store, services, log);
        var (content, _) = GameScenes.Register(host);
        var player = new Autoplayer(host.ScriptedPointer, content.Signs!, seed, _ => { }) { Pace = plan.Pace, MisdrawChance = plan.MisdrawChance, PeopleStrokes = plan.People };
        player.Attach(host);
        host.Pointer = player;
        host.Scenes.Load(GameScenes.BootScene);

        var lastEnd = host.Time.RealTime;
        var ended = 0;
        var health = plan.Health;
        while (player.Outcomes.Count < plan.Attempts && !player.Outcomes.Any(o => o.Won))
        {
            host.Step(plan.FrameTime);
            if (health is { } h && store.GetInt(KeySave.IsGameStart, 0) == 1)
            {
                // The boot gives a new player its starting health; the plan's replaces it before the level is built.
                store.SetInt(KeySave.Heath, h);
                health = null;
            }

            if (player.Outcomes.Count != ended)
            {
                ended = player.Outcomes.Count;
                lastEnd = host.Time.RealTime;
            }
            else if (host.Time.RealTime - lastEnd > plan.AttemptSeconds)
            {
                return Cell(seed, player, stuck: true);
            }
        }

        return Cell(seed, player, stuck: false);
    }

    private static AttemptsCell Cell(int seed, Autoplayer player, bool stuck) =>
        new(seed, [.. player.Outcomes], player.PacedStrokes.Count, player.PacedStrokes.Count(s => s.Misdrawn), PlayerController.Instance?.Heath ?? 0, stuck) { Drawn = [.. player.PacedStrokes] };
}
