using System.Diagnostics;
using System.Globalization;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.Desktop;

/// <summary>
/// --autoplay --headless: the real game on the engine's headless host, no window, no sound card
/// (but --audio-out records what would be heard), stepped at a fixed 60 frames per second of game
/// time as fast as the machine goes, until --levels levels are played, recorded as a replay like
/// any run. Prints the per-level lines, the summary, the state hash at the end, where the replay
/// is, and the speed.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>Seconds of game time without a level outcome after which the run is called stuck.</summary>
    public const double StallSeconds = 900;

    public static int Run(DesktopOptions options, Log log, ISettingsStore settings, FileStream? recording)
    {
        if (options.Attempts is { } attempts)
        {
            recording?.Dispose();
            return Attempts(options, attempts, log);
        }

        using var play = HeadlessPlay.Start(options, log, settings, recording);
        if (play is null)
        {
            return 1;
        }

        var wall = Stopwatch.StartNew();

        var (host, run, autoplayer) = (play.Host, play.Run, play.Autoplayer);
        var exit = 0;
        var played = 0;
        var lastOutcome = host.Time.RealTime;
        while (!options.AutoplayDone(autoplayer.Outcomes))
        {
            play.Frame();
            if (autoplayer.Outcomes.Count != played)
            {
                played = autoplayer.Outcomes.Count;
                lastOutcome = host.Time.RealTime;
            }
            else if (host.Time.RealTime - lastOutcome > StallSeconds)
            {
                log.Error(string.Create(CultureInfo.InvariantCulture, $"Autoplay is stuck: no level ended in {StallSeconds:0} s of game time after level {played}."));
                exit = 1;
                break;
            }
        }

        run.Close(host);
        var seconds = wall.Elapsed.TotalSeconds;
        Console.WriteLine(autoplayer.Summary());
        Console.WriteLine($"state hash: {StateHash.Format(StateHash.Of(host))} at frame {host.Time.FrameCount.ToString(CultureInfo.InvariantCulture)}");
        Console.WriteLine($"replay: {run.Path}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless: {host.Time.RealTime:0.0} s of game time in {seconds:0.00} s of wall time, {host.Time.RealTime / Math.Max(seconds, 1e-6):0} times real time"));
        return exit;
    }

    /// <summary>
    /// The attempts report: every regular level (or the first --levels) from a fresh save in
    /// memory, so the player's own progress is left alone. Exits 1 if an attempt never ended.
    /// </summary>
    private static int Attempts(DesktopOptions options, int attempts, Log log)
    {
        var regular = LevelContent.LoadLevels().Levels.Length;
        var plan = new AttemptsPlan
        {
            Seeds = [.. Enumerable.Range(options.Seed, options.Seeds)],
            Levels = options.Levels is { } first ? [.. Enumerable.Range(1, Math.Min(first, regular))] : null,
            Attempts = attempts,
            Pace = options.Pace,
            People = options.People,
        };
        var wall = Stopwatch.StartNew();
        var table = AttemptsReport.Play(plan, GameWindow.Services(options), log);
        Console.WriteLine(table.Format());
        Console.WriteLine();
        var library = SignLibrary.Load();
        Console.WriteLine(table.FormatStrokeTimes(i => i >= 0 && i < library.Count ? library.Get(i).Name : i.ToString(CultureInfo.InvariantCulture)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless: {wall.Elapsed.TotalSeconds:0.0} s of wall time"));
        if (table.AnyStuck)
        {
            log.Error("An attempt never ended: it is marked ? in the table.");
            return 1;
        }

        return 0;
    }
}
