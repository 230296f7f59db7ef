using System.Globalization;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Replays;

namespace Glyphfire.Desktop;

/// <summary>
/// The replays folder of the player's data folder: the last <see cref="Kept"/> runs (oldest
/// dropped first; a damaged file is skipped, with one line, and left for the player to look at),
/// and under "saved" the copies the player asked for, which are never dropped.
/// </summary>
internal sealed class ReplayShelf(string dataFolder, Log log)
{
    public const int Kept = 20;
    public const string FolderName = "replays";
    public const string SavedFolderName = "saved";
    public const string Extension = ".replay";

    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    public string SavedFolder => Path.Combine(Folder, SavedFolderName);

    /// <summary>A new run's file, named after the moment it began (UTC), so that names sort oldest first.</summary>
    public string NewRunPath(DateTime utc)
    {
        var stem = "run-" + Stamp(utc);
        return Unused(Folder, stem);
    }

    /// <summary>A copy's file: "level-3-won-20270103-081500.replay".</summary>
    public string CopyPath(string? level, string outcome, DateTime utc)
    {
        var name = (level is null ? "run" : "level-" + Plain(level)) + "-" + Plain(outcome) + "-" + Stamp(utc);
        return Unused(SavedFolder, name);
    }

    /// <summary>
    /// Drops the oldest runs so that, with <paramref name="current"/>, no more than
    /// <see cref="Kept"/> are kept. Files that do not read as replays are skipped and left alone.
    /// </summary>
    public void Prune(string current)
    {
        string[] names;
        try
        {
            names = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replays folder {Folder} cannot be listed ({e.Message}); no old replay is dropped.");
            return;
        }

        var runs = new List<string>();
        foreach (var path in names.Where(p => !SamePath(p, current)).Order(StringComparer.Ordinal))
        {
            try
            {
                _ = ReplayReader.Load(path);
                runs.Add(path);
            }
            catch (ReplayFileException e)
            {
                log.Warning($"Replay {Path.GetFileName(path)} is skipped: {e.Message}.");
            }
        }

        foreach (var old in runs.Take(Math.Max(0, runs.Count - (Kept - 1))))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The old replay {old} cannot be dropped: {e.Message}");
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all (a crash mid-write leaves the last good file).</summary>
    public static void WriteWhole(string path, byte[] bytes) => WriteWhole(path, file => file.Write(bytes));

    /// <summary>Writes what <paramref name="write"/> puts out to <paramref name="path"/>, whole or not at all.</summary>
    public static void WriteWhole(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            write(file);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static string Unused(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        }

        return path;
    }

    private static string Stamp(DateTime utc) => utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    // Level names and outcomes come from the game; in a file name they keep to letters, digits and dashes.
    private static string Plain(string s) => new([.. s.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-')]);

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
