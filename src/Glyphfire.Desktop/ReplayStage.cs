using System.Globalization;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;

namespace Glyphfire.Desktop;

/// <summary>
/// A recorded run set up to be played again: the file read and its build checked, a scratch
/// store holding the saved values the run began with (the player's own progress is never
/// touched), a scratch folder holding the files it carried, and a host made as the run's was.
/// </summary>
internal sealed class ReplayStage
{
    // The option names a replay's header uses for the program's options that change play.
    private const string AdsOption = "ads";
    private const string AnalyticsOption = "analytics";
    private const string FpsOption = "fps-readout";
    private const string LevelJumpOption = "level-jump";
    private const string HandwritingOption = "handwriting";

    private ReplayStage(Replay replay, ReplayPlayer player, EngineHost host, string folder)
    {
        Replay = replay;
        Player = player;
        Host = host;
        Folder = folder;
    }

    public Replay Replay { get; }

    public ReplayPlayer Player { get; }

    public EngineHost Host { get; }

    /// <summary>The scratch data folder of this replay.</summary>
    public string Folder { get; }

    /// <summary>The program's options that a replay must repeat, by name.</summary>
    public static Dictionary<string, string> PlayOptions(DesktopOptions options, bool window)
    {
        ArgumentNullException.ThrowIfNull(options);
        var named = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [AdsOption] = options.Ads.ToString(),
            [AnalyticsOption] = options.Analytics.ToString(),
            // Whether the player's patterns were read from (and learned into) the data folder, or kept in memory.
            [HandwritingOption] = GameWindow.HandwritingFolder(options) is null ? "memory" : "folder",
        };
        if (window)
        {
            // Only the window makes the development aids, and they are objects of the scene.
            named[FpsOption] = options.Fps ? "shown" : "hidden";
            if (options.LevelJump is { } jump)
            {
                named[LevelJumpOption] = jump.ToString(CultureInfo.InvariantCulture);
            }
        }

        return named;
    }

    /// <summary>
    /// Reads <paramref name="path"/> and makes the host to play it on (drawn in a window when
    /// <paramref name="window"/>, else as the run was); null (after one line on the error stream)
    /// when the file is damaged or from another build.
    /// </summary>
    public static ReplayStage? Open(string path, Log log, bool window = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        Replay replay;
        try
        {
            replay = ReplayReader.Load(path);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"The replay {path} cannot be played: {e.Message}.");
            return null;
        }

        var header = replay.Header;
        if (header.Build != BuildStamp.Id)
        {
            Console.Error.WriteLine($"The replay {path} was recorded by another build of the game (version {Say(header.Version)}, build {Say(header.Build)}; this is version {BuildStamp.Version}, build {BuildStamp.Id}): it plays only on the build that recorded it.");
            return null;
        }

        var folder = Directory.CreateTempSubdirectory("glyphfire-replay-").FullName;
        foreach (var (name, bytes) in header.Files)
        {
            // The reader let through plain file names only: each lands inside the scratch folder.
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
        }

        var store = new MemorySettingsStore();
        foreach (var entry in header.Saved)
        {
            entry.WriteTo(store);
        }

        // A window draws every frame: a run that drew none is checked there by its outcomes only.
        var player = new ReplayPlayer(replay) { CheckHashes = !window || header.Drawn };
        var ads = Enum.TryParse<AdFault>(header.Option(AdsOption, nameof(AdFault.Fill)), out var a) ? a : AdFault.Fill;
        var analytics = Enum.TryParse<AnalyticsMode>(header.Option(AnalyticsOption, nameof(AnalyticsMode.On)), out var m) ? m : AnalyticsMode.On;
        var host = new EngineHost(new HostOptions
        {
            Seed = header.Seed,
            Log = log,
            Settings = store,
            Pointer = player,
            // The patterns the run began with lie in the scratch folder; what the replay learns stays there.
            DataFolder = header.Option(HandwritingOption, "memory") == "folder" ? folder : null,
            // The events of a replay go nowhere: they were sent when the run was played.
            Services = h => RunWatch.Watch(OutsideServices.Local(h, ads, analytics, null), player.Mark),
        })
        {
            RunSaver = new NoCopies(),
            Drawn = window || header.Drawn,
        };
        return new ReplayStage(replay, player, host, folder);
    }

    /// <summary>The development aids the run's window made, made again in the same order (none when the run had no window).</summary>
    public GameObject? MakeAids() => DevelopmentAids.Make(Host, Replay.Header.Options.TryGetValue(FpsOption, out var fps) ? fps == "shown" : null,
        int.TryParse(Replay.Header.Option(LevelJumpOption, string.Empty), NumberStyles.None, CultureInfo.InvariantCulture, out var jump) ? jump : null);

    /// <summary>Removes the scratch folder.</summary>
    public void Clear()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Warning($"The replay's scratch folder {Folder} is left behind: {e.Message}");
        }
    }

    // Words from the file reach the terminal: no control characters, and not at any length.
    private static string Say(string word)
    {
        var plain = new string([.. word.Take(80).Select(c => char.IsControl(c) ? '?' : c)]);
        return plain.Length > 0 ? plain : "unknown";
    }

    // A replay is already a saved run; its "save replay" button says so rather than copy it again.
    private sealed class NoCopies : IRunSaver
    {
        private int asked;

        public int RequestCopy(string outcome) => ++asked;

        public RunCopy? Copy(int ticket) => new(false, "This is a replay: it is saved already.");
    }
}
