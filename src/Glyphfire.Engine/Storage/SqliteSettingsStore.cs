using System.Globalization;
using Glyphfire.Engine.Logging;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glyphfire.Engine.Storage;

/// <summary>
/// The settings store on one SQLite file. Reads come from memory; each write is its own
/// committed transaction with a full sync, so it survives a crash a moment later.
/// Only damage (a file that is not a database, or fails its integrity check) moves the file
/// aside with a timestamp and starts on defaults. Trouble that is not damage (a read-only,
/// locked or full store) leaves the file as it is: what can be read is read, one log line says
/// what is wrong, and the writes wait in memory and are retried on a pool thread, so a frame
/// never waits on another program's lock. A row of the wrong type reads as the key's default.
/// </summary>
public sealed partial class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    private const string IntKind = "i";
    private const string FloatKind = "f";

    // A frame can spare this much for a lock held elsewhere; past it the write waits in memory.
    private const int BusyMilliseconds = 25;

    // Start-up may wait a little longer for a lock to pass before it settles for reading what it
    // can; it tries twice at most (to write, then to read), so half a second decides.
    private const int OpenBusyMilliseconds = 200;

    // The pool thread's retry may wait longer still: another store writing the same file is done
    // within milliseconds, and only a lock that outlasts this is trouble worth a line.
    private const int RetryBusyMilliseconds = 500;

    private static readonly TimeSpan RetrySoon = TimeSpan.FromMilliseconds(20);

    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(2);

    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);

    // Keys already said to hold a value of the other kind. Guarded by state.
    private readonly HashSet<string> mismatched = new(StringComparer.Ordinal);

    // Writes not yet on disk; null is a delete. Guarded by state, like the cache.
    private readonly Dictionary<string, Entry?> pending = new(StringComparer.Ordinal);
    private readonly Lock state = new();

    // Held while the connection is used; the main thread only ever tries it, never waits.
    private readonly Lock io = new();
    private readonly Log log;
    private readonly Action<SqliteConnection>? onConnect;
    private readonly Timer retry;
    private SqliteConnection? connection;
    private sqlite3_stmt? upsert;
    private sqlite3_stmt? delete;
    private int troubleCode;
    private bool retryScheduled;
    private bool disposed;

    private SqliteSettingsStore(string path, Log log, Action<SqliteConnection>? onConnect)
    {
        FilePath = path;
        this.log = log;
        this.onConnect = onConnect;
        retry = new Timer(_ => Flush(), null, Timeout.Infinite, Timeout.Infinite);
    }

    public string FilePath { get; }

    /// <summary>The path a damaged file was moved to when this store opened, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// True when the file could not be read at all: this run keeps its values in memory only and
    /// never writes the file, so progress it could not see is not overwritten.
    /// </summary>
    public bool MemoryOnly { get; private set; }

    /// <summary>What keeps the latest writes off the disk, or null when everything is saved.</summary>
    public string? Trouble { get; private set; }

    /// <summary>Keys whose latest value is waiting in memory to be written.</summary>
    public int PendingCount
    {
        get
        {
            lock (state)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; never throws for a damaged or unwritable file.</summary>
    public static SqliteSettingsStore Open(string folder, Log log, TimeProvider? clock = null) => Open(folder, log, clock, null);

    /// <summary>As <see cref="Open(string, Log, TimeProvider?)"/>; <paramref name="onConnect"/> runs on each new connection (tests use it to make the store read-only or full).</summary>
    internal static SqliteSettingsStore Open(string folder, Log log, TimeProvider? clock, Action<SqliteConnection>? onConnect)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqliteSettingsStore(Path.Combine(Path.GetFullPath(folder), FileName), log, onConnect);
        store.OpenFile(folder, clock ?? TimeProvider.System);
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (state)
        {
            return cache.TryGetValue(MemorySettingsStore.Check(key), out var v) && Of(key, v, IntKind) ? (int)v.Value : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (state)
        {
            return cache.TryGetValue(MemorySettingsStore.Check(key), out var v) && Of(key, v, FloatKind) ? (float)v.Value : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Write(MemorySettingsStore.Check(key), new Entry(IntKind, value));

    public void SetFloat(string key, float value) => Write(MemorySettingsStore.Check(key), new Entry(FloatKind, value));

    public bool HasKey(string key)
    {
        lock (state)
        {
            return cache.ContainsKey(MemorySettingsStore.Check(key));
        }
    }

    public void DeleteKey(string key)
    {
        lock (state)
        {
            if (!cache.ContainsKey(MemorySettingsStore.Check(key)))
            {
                return;
            }
        }

        Write(key, null);
    }

    public IReadOnlyList<SettingEntry> Snapshot()
    {
        lock (state)
        {
            return [.. cache
                .Where(e => e.Value.Kind is IntKind or FloatKind)
                .OrderBy(e => e.Key, StringComparer.Ordinal)
                .Select(e => e.Value.Kind == FloatKind ? SettingEntry.OfFloat(e.Key, (float)e.Value.Value) : SettingEntry.OfInt(e.Key, (int)e.Value.Value))];
        }
    }

    /// <summary>
    /// Tries at once to write what is waiting (the pool thread does this every few seconds while
    /// anything waits). True when nothing is left waiting. May wait briefly for the file's lock:
    /// not for the main thread.
    /// </summary>
    public bool Flush()
    {
        lock (io)
        {
            KeyValuePair<string, Entry?>[] work;
            lock (state)
            {
                retryScheduled = false;
                if (MemoryOnly || pending.Count == 0)
                {
                    return pending.Count == 0;
                }

                work = [.. pending];
            }

            if (connection is null && !Reconnect())
            {
                ScheduleRetry();
                return false;
            }

            var db = connection!.Handle!;
            // The longer wait is for this flush alone: a write that throws must not leave it on
            // every later one.
            raw.sqlite3_busy_timeout(db, RetryBusyMilliseconds);
            int rc;
            string message;
            try
            {
                (rc, message) = WriteAll(work);
            }
            finally
            {
                raw.sqlite3_busy_timeout(db, BusyMilliseconds);
            }

            if (rc != raw.SQLITE_DONE)
            {
                Report(rc, message);
                ScheduleRetry();
                return false;
            }

            bool left;
            lock (state)
            {
                foreach (var (key, entry) in work)
                {
                    if (pending.TryGetValue(key, out var now) && now == entry)
                    {
                        pending.Remove(key);
                    }
                }

                left = pending.Count > 0;
            }

            if (Trouble is not null)
            {
                Trouble = null;
                troubleCode = 0;
                log.Info($"Settings are saved to {FilePath} again.");
            }

            if (left)
            {
                ScheduleRetry();
            }

            return !left;
        }
    }

    public void Dispose()
    {
        lock (state)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
        }

        using (var stopped = new ManualResetEvent(false))
        {
            retry.Dispose(stopped);
            stopped.WaitOne();
        }

        if (!Flush())
        {
            log.Warning($"{PendingCount} setting(s) could not be saved to {FilePath} ({Trouble ?? "it cannot be written"}); they are lost when the game closes.");
        }

        lock (io)
        {
            Close();
        }
    }

    /// <summary>
    /// True when the entry is of the kind read. One of the other kind reads as the default, as the
    /// store promises, but never silently: a whole number saved as a float would otherwise look
    /// like lost progress. Called under the state lock.
    /// </summary>
    private bool Of(string key, Entry entry, string kind)
    {
        if (entry.Kind == kind)
        {
            return true;
        }

        if (mismatched.Add(key))
        {
            var (held, read) = kind == IntKind ? ("a decimal number", "a whole number") : ("a whole number", "a decimal number");
            log.Warning($"Settings file {FilePath}: \"{key}\" holds {held} ({entry.Value.ToString(CultureInfo.InvariantCulture)}) where {read} is read; it reads as its default until the game saves it again.");
        }

        return false;
    }

    private void Write(string key, Entry? entry)
    {
        lock (state)
        {
            if (entry is { } e)
            {
                cache[key] = e;
            }
            else
            {
                cache.Remove(key);
            }

            if (MemoryOnly)
            {
                return;
            }

            // Keep the order of writes: once one waits, later ones wait behind it.
            if (pending.Count > 0)
            {
                pending[key] = entry;
                ScheduleRetry();
                return;
            }
        }

        if (!io.TryEnter())
        {
            Defer(key, entry);
            return;
        }

        try
        {
            if (connection is null)
            {
                Defer(key, entry);
                return;
            }

            var rc = Step(key, entry);
            if (rc != raw.SQLITE_DONE)
            {
                var message = raw.sqlite3_errmsg(connection.Handle!).utf8_to_string();
                if (IsBusy(rc))
                {
                    // Most likely another store's write of a moment: the pool thread tries again
                    // at once with a longer wait, and only says so if the lock outlasts that.
                    Defer(key, entry, soon: true);
                }
                else if (IsTransient(rc))
                {
                    Defer(key, entry);
                    Report(rc, message);
                }
                else
                {
                    Refuse(key, message);
                }
            }
        }
        finally
        {
            io.Exit();
        }
    }

    private void Defer(string key, Entry? entry, bool soon = false)
    {
        lock (state)
        {
            pending[key] = entry;
            ScheduleRetry(soon);
        }
    }

    private void ScheduleRetry(bool soon = false)
    {
        lock (state)
        {
            if ((retryScheduled && !soon) || disposed)
            {
                return;
            }

            retryScheduled = true;
            retry.Change(soon ? RetrySoon : RetryEvery, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>One write on the connection; its result code (SQLITE_DONE when it is on disk).</summary>
    private int Step(string key, Entry? entry)
    {
        var statement = entry is null ? delete! : upsert!;
        raw.sqlite3_bind_text(statement, 1, key);
        if (entry is { } e)
        {
            raw.sqlite3_bind_text(statement, 2, e.Kind);
            raw.sqlite3_bind_double(statement, 3, e.Value);
        }

        // Stepped on the raw handle: the managed command would retry a busy file for a second or more.
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return rc;
    }

    /// <summary>Every waiting write in one transaction; SQLITE_DONE, or the code and message of the failure.</summary>
    private (int Code, string Message) WriteAll(KeyValuePair<string, Entry?>[] work)
    {
        var db = connection!.Handle!;
        var rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE;");
        if (rc == raw.SQLITE_OK)
        {
            foreach (var (key, entry) in work)
            {
                rc = Step(key, entry);
                if (rc != raw.SQLITE_DONE && !IsTransient(rc))
                {
                    // Only this statement failed; the rest of the transaction goes on.
                    Refuse(key, raw.sqlite3_errmsg(db).utf8_to_string());
                    lock (state)
                    {
                        pending.Remove(key);
                    }

                    rc = raw.SQLITE_DONE;
                }

                if (rc != raw.SQLITE_DONE)
                {
                    break;
                }
            }

            rc = rc == raw.SQLITE_DONE ? raw.sqlite3_exec(db, "COMMIT;") : rc;
        }

        if (rc is raw.SQLITE_OK or raw.SQLITE_DONE)
        {
            return (raw.SQLITE_DONE, string.Empty);
        }

        var failure = (rc, raw.sqlite3_errmsg(db).utf8_to_string());
        if (raw.sqlite3_get_autocommit(db) == 0)
        {
            raw.sqlite3_exec(db, "ROLLBACK;");
        }

        return failure;
    }

    /// <summary>Another connection holds the file's lock.</summary>
    private static bool IsBusy(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    /// <summary>Trouble with the file, which may pass, as against a value SQLite will never take.</summary>
    private static bool IsTransient(int rc) => IsBusy(rc) || (rc & 0xFF) is raw.SQLITE_READONLY
        or raw.SQLITE_FULL or raw.SQLITE_IOERR or raw.SQLITE_CANTOPEN or raw.SQLITE_PERM or raw.SQLITE_AUTH
        or raw.SQLITE_PROTOCOL or raw.SQLITE_NOMEM;

    private void Refuse(string key, string message) =>
        log.Error($"Could not save setting \"{key}\" to {FilePath} ({message}); it is kept for this run only.");

    /// <summary>Says once what keeps writes off the disk; the same kind of trouble again is not repeated.</summary>
    private void Report(int rc, string message)
    {
        if ((rc & 0xFF) == troubleCode)
        {
            return;
        }

        var cause = Cause(rc, message);
        troubleCode = rc & 0xFF;
        Trouble = cause;
        log.Warning($"Settings could not be saved to {FilePath} ({cause}); the game keeps them in memory and tries again every few seconds.");
    }

    private readonly record struct Entry(string Kind, double Value);
}
