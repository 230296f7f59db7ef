using System.Globalization;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Signs;

namespace Glyphfire.Desktop;

/// <summary>
/// The recording of the run being played, kept in the replays folder: started with the saved
/// values as they stand, written out whole whenever a level starts or ends, every minute and at
/// the end, and copied to a file of its own when the player asks (<see cref="IRunSaver"/>).
/// The text played since the last save is taken on the main thread; compressing it (once: the
/// file is built of compressed pieces, <see cref="ReplayPieces"/>) and writing the file is left
/// to a worker, one write after another. A folder that cannot be written costs one line; the
/// game plays on.
/// </summary>
internal sealed class RunRecording : IRunSaver
{
    /// <summary>
    /// Files of the data folder that play reads, carried in the replay and laid out again for it:
    /// the player's own sign patterns. A run that learns in memory only (the self-player) reads none.
    /// </summary>
    public static readonly string[] PlayFiles = [Handwriting.FileName];

    /// <summary>Frames between two saves of a run with no level event: a minute at 60 frames a second.</summary>
    public const int SaveEvery = 3600;

    private readonly ReplayShelf shelf;
    private readonly Log log;
    private readonly Dictionary<int, RunCopy?> copies = [];
    private readonly Lock copiesLock = new();
    private Task writing = Task.CompletedTask;

    // The run compressed so far, kept in a scratch file rather than in memory (a long run's would
    // grow with it): only the worker's writes touch it, one after another.
    private readonly ReplayPieces pieces;
    private readonly List<(int Ticket, string Outcome)> copiesAsked = [];
    private bool saveDue;
    private bool failedOnce;
    private long savedAt;

    private RunRecording(ReplayRecorder recorder, ReplayShelf shelf, string path, Log log, Task pruning)
    {
        pieces = new ReplayPieces(Spool(log));
        Pruning = pruning;
        Recorder = recorder;
        this.shelf = shelf;
        Path = path;
        this.log = log;
    }

    public ReplayRecorder Recorder { get; }

    /// <summary>Frames whose text is held in memory, not yet handed to the file: at most <see cref="SaveEvery"/>.</summary>
    public long FramesHeld => Recorder.Frames - savedAt;

    /// <summary>True when the run's compressed pieces are kept in memory (no scratch file could be made).</summary>
    public bool InMemory => pieces.InMemory;

    /// <summary>The dropping of old runs, begun on a worker when the recording started.</summary>
    public Task Pruning { get; }

    /// <summary>Where the run is written.</summary>
    public string Path { get; }

    /// <summary>The level being played, as its start event named it.</summary>
    public string? Level { get; private set; }

    /// <summary>
    /// Starts recording a run of the game made with <paramref name="options"/> on
    /// <paramref name="settings"/>, and drops the oldest runs in the background.
    /// </summary>
    public static RunRecording Start(DesktopOptions options, ISettingsStore settings, Log log, bool drawn)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        var data = DataFolder.Resolve(options.DataDir);
        var handwriting = GameWindow.HandwritingFolder(options);
        var header = new ReplayHeader
        {
            Build = BuildStamp.Id,
            Version = BuildStamp.Version,
            Seed = options.Seed,
            Drawn = drawn,
            Options = ReplayStage.PlayOptions(options, drawn),
            Saved = settings.Snapshot(),
            Files = handwriting is null ? [] : ReadPlayFiles(handwriting, log),
        };
        var shelf = new ReplayShelf(data, log);
        var path = shelf.NewRunPath(DateTime.UtcNow);
        var pruning = Task.Run(() => shelf.Prune(path));
        return new RunRecording(new ReplayRecorder(header), shelf, path, log, pruning);
    }

    /// <summary>The services with everything they do noted in the run.</summary>
    public Func<EngineHost, OutsideServices> Watch(Func<EngineHost, OutsideServices> services) =>
        h => RunWatch.Watch(services(h), Mark);

    /// <summary>After the frame ended: writes the run when a level began or ended, or a minute went by, and makes the copies asked for.</summary>
    public void AfterFrame()
    {
        if (!saveDue && copiesAsked.Count == 0 && Recorder.Frames - savedAt < SaveEvery)
        {
            return;
        }

        saveDue = false;

        // The copies are of the run as just saved: the writes queued after the save's see the
        // pieces as it left them, and its end line closes them.
        var endLine = Save();
        foreach (var (ticket, outcome) in copiesAsked)
        {
            var path = shelf.CopyPath(Level, outcome, DateTime.UtcNow);
            Then(() =>
            {
                var copy = SaveCopy(path, endLine);
                lock (copiesLock)
                {
                    copies[ticket] = copy;
                }
            });
        }

        copiesAsked.Clear();
    }

    /// <summary>Waits until every save and copy asked for so far is written (or has failed).</summary>
    public void Flush() => writing.Wait();

    /// <summary>The run's end: its state hash now, and the file written a last time.</summary>
    public void Close(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Recorder.NoteHash(host);
        Save();
        Flush();
        // A short run must not end before the oldest runs are dropped.
        Pruning.Wait();
        pieces.Dispose();
    }

    public int RequestCopy(string outcome)
    {
        int ticket;
        lock (copiesLock)
        {
            ticket = copies.Count + 1;
            copies[ticket] = null;
        }

        copiesAsked.Add((ticket, outcome ?? "run"));
        Recorder.HashThisFrame();
        return ticket;
    }

    public RunCopy? Copy(int ticket)
    {
        lock (copiesLock)
        {
            return copies.GetValueOrDefault(ticket);
        }
    }

    private void Mark(string text)
    {
        Recorder.Mark(text);
        if (text.StartsWith(RunWatch.EventPrefix + "level_", StringComparison.Ordinal))
        {
            if (text.StartsWith(RunWatch.EventPrefix + "level_start", StringComparison.Ordinal))
            {
                Level = RunWatch.LevelOf(text) ?? Level;
            }

            Recorder.HashThisFrame();
            saveDue = true;
        }
    }

    // Hands the run's new text to the worker; returns the end line the file is closed with now.
    private byte[] Save()
    {
        savedAt = Recorder.Frames;
        var (piece, endLine) = Recorder.TakePiece();
        Then(() =>
        {
            pieces.Add(piece);
            WriteRun(endLine);
        });
        return endLine;
    }

    // Writes run one after another on a worker, in the order they were asked for.
    private void Then(Action write) => writing = writing.ContinueWith(_ => write(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private void WriteRun(byte[] endLine)
    {
        try
        {
            ReplayShelf.WriteWhole(Path, file => pieces.WriteTo(file, endLine));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failedOnce)
            {
                failedOnce = true;
                log.Warning($"The replay of this run cannot be written to {Path} ({e.Message}); it is kept in memory and tried again.");
            }
        }
    }

    private RunCopy SaveCopy(string path, byte[] endLine)
    {
        try
        {
            ReplayShelf.WriteWhole(path, file => pieces.WriteTo(file, endLine));
            log.Info($"Replay saved to {path}");
            return new RunCopy(true, "Replay saved to\n" + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replay cannot be saved to {path}: {e.Message}");
            return new RunCopy(false, "Replay not saved: " + e.Message);
        }
    }

    // A scratch file of the system's that goes with the run: on Unix its name is dropped at once
    // (the open file stays), so not even a killed run leaves it behind. Where none can be made the
    // pieces stay in memory, as they did before.
    private static Stream Spool(Log log)
    {
        string? name = null;
        try
        {
            name = System.IO.Path.GetTempFileName();
            var windows = OperatingSystem.IsWindows();
            var spool = new FileStream(name, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 64 * 1024, windows ? FileOptions.DeleteOnClose : FileOptions.None);
            if (!windows)
            {
                File.Delete(name);
            }

            return spool;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (name is not null)
            {
                try
                {
                    File.Delete(name);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    // Left in the system's scratch folder, which is the system's to clear.
                }
            }

            log.Warning($"No scratch file for the replay of this run ({e.Message}); it is kept in memory.");
            return new MemoryStream();
        }
    }

    private static Dictionary<string, byte[]> ReadPlayFiles(string data, Log log)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in PlayFiles)
        {
            var path = System.IO.Path.Combine(data, name);
            try
            {
                if (File.Exists(path))
                {
                    files[name] = File.ReadAllBytes(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning(string.Create(CultureInfo.InvariantCulture, $"{path} cannot be read for the replay ({e.Message}); the replay starts without it."));
            }
        }

        return files;
    }
}
