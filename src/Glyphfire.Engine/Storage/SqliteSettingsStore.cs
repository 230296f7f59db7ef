using System.Globalization;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.UI;
using Microsoft.Data.Sqlite;

namespace Glyphfire.Engine.Storage;

/// <summary>
/// The settings store on one SQLite file. Reads come from memory; each write is its own
/// committed transaction with a full sync, so it survives a crash a moment later. A file that
/// is not a database, or a damaged one, is moved aside with a timestamp and the store starts
/// empty (on defaults), saying so in one log line.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    private const string IntKind = "i";
    private const string FloatKind = "f";

    private readonly Dictionary<string, (string Kind, double Value)> cache = new(StringComparer.Ordinal);
    private readonly Log log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;

    private SqliteSettingsStore(string path, Log log)
    {
        FilePath = path;
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>The path a damaged file was moved to when this store opened, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; never throws for a damaged file.</summary>
    public static SqliteSettingsStore Open(string folder, Log log, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        Directory.CreateDirectory(folder);
        var store = new SqliteSettingsStore(Path.Combine(folder, FileName), log);
        try
        {
            store.Connect();
        }
        catch (SqliteException e)
        {
            store.Close();
            store.SetAside(clock ?? TimeProvider.System, e);
            store.Connect();
        }

        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        cache.TryGetValue(MemorySettingsStore.Check(key), out var v) && v.Kind == IntKind ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        cache.TryGetValue(MemorySettingsStore.Check(key), out var v) && v.Kind == FloatKind ? (float)v.Value : defaultValue;

    public void SetInt(string key, int value) => Write(MemorySettingsStore.Check(key), IntKind, value);

    public void SetFloat(string key, float value) => Write(MemorySettingsStore.Check(key), FloatKind, value);

    public bool HasKey(string key) => cache.ContainsKey(MemorySettingsStore.Check(key));

    public void DeleteKey(string key)
    {
        if (!cache.Remove(MemorySettingsStore.Check(key)))
        {
            return;
        }

        try
        {
            delete!.Parameters["$key"].Value = key;
            delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            log.Error($"Could not delete setting \"{key}\" from {FilePath}: {e.Message}");
        }
    }

    public void Dispose() => Close();

    private void Write(string key, string kind, double value)
    {
        cache[key] = (kind, value);
        try
        {
            upsert!.Parameters["$key"].Value = key;
            upsert.Parameters["$kind"].Value = kind;
            upsert.Parameters["$value"].Value = value;
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; say once per failure what was not kept.
            log.Error($"Could not save setting \"{key}\" to {FilePath}: {e.Message}");
        }
    }

    private void Connect()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
            {
                throw new SqliteException($"integrity check failed: {result}", 11);
            }
        }

        Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value REAL NOT NULL);");
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM settings;";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                cache[reader.GetString(0)] = (reader.GetString(1), reader.GetDouble(2));
            }
        }

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Text);
        upsert.Parameters.Add("$value", SqliteType.Real);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM settings WHERE key = $key;";
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
    }

    private void Execute(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void Close()
    {
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
        upsert = null;
        delete = null;
        connection = null;
        cache.Clear();
    }

    private void SetAside(TimeProvider clock, SqliteException reason)
    {
        var stamp = clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        }

        File.Move(FilePath, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, aside + suffix);
            }
        }

        SetAsidePath = aside;
        log.Warning($"Settings file {FilePath} could not be read ({reason.Message.TrimEnd('.')}); moved it to {aside} and started on defaults.");
    }
}
