/*
 * Opens the settings database and decides what a failure means for the player's progress. OpenFile
 * tries a read-write Connect; damage sends the file through SetAside and a second Connect makes a
 * new one, while other SQLite trouble goes to ReadWhatCan, which reads without writing. When
 * neither path works, KeepInMemory cuts the store off from the file for the whole run. Connect
 * fills the cache through Load and prepares the two statements that later writes step. Flush calls
 * Reconnect, with the io lock held, when writes wait and there is no connection.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glyphfire.Engine.Storage;

/// <summary>Opening the file: telling damage from trouble, reading what can be read, and saying why.</summary>
public sealed partial class SqliteSettingsStore
{
    private void OpenFile(string folder, TimeProvider clock)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"the folder {folder} cannot be created: {e.Message}");
            return;
        }

        // Checked up front so that a folder with the file's name gets a plain message and is not
        // taken for SQLite trouble.
        if (Directory.Exists(FilePath))
        {
            KeepInMemory("it is a folder, not a file");
            return;
        }

        try
        {
            Connect(load: true, readOnly: false);
            return;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            // The connection must be gone before the move, since Windows can refuse to move a file
            // that is still open.
            Close();
            if (!SetAside(clock, e))
            {
                // SetAside has already switched the store to memory only.
                return;
            }
        }
        catch (SqliteException e)
        {
            Close();
            ReadWhatCan(folder, e);
            return;
        }

        try
        {
            Connect(load: true, readOnly: false);
        }
        catch (SqliteException e)
        {
            // A second failure of any kind is not sorted again; the store gives up on the file for
            // this run.
            Close();
            KeepInMemory($"a new file cannot be made there: {Cause(e)}");
        }
    }

    /// <summary>The file is intact but cannot be written now: read it without writing, and wait to write.</summary>
    private void ReadWhatCan(string folder, SqliteException trouble)
    {
        var why = Cause(trouble, folder);
        // The plain read-only open comes first because it respects other programs' locks. It can
        // fail on a WAL database in a read-only folder, where SQLite cannot make its side files,
        // and then the immutable open is tried.
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                Connect(load: true, readOnly: true, immutable);
                // The values stay but the connection goes. With a null connection, Write puts
                // changes in pending and Flush calls Reconnect to get a writable one.
                Close(keepCache: true);
                // Remembered so that a retry failing for the same reason is not logged again.
                troubleCode = trouble.SqliteErrorCode & 0xFF;
                Trouble = why;
                log.Warning($"Settings file {FilePath} cannot be written ({why}); progress was read, changes are kept in memory and saved when it can be written again.");
                ScheduleRetry();
                return;
            }
            catch (SqliteException)
            {
                Close();
            }
        }

        KeepInMemory(why);
    }

    /// <summary>
    /// MemoryOnly is never reset: Write then stops after updating the cache, and Flush returns
    /// before it touches the file.
    /// </summary>
    private void KeepInMemory(string why)
    {
        MemoryOnly = true;
        Trouble = why;
        log.Warning($"Settings file {FilePath} cannot be used ({why}); this run keeps progress in memory only and leaves the file as it is.");
    }

    /// <summary>A read-write connection for writes that waited, without reading the file again.</summary>
    private bool Reconnect()
    {
        try
        {
            // Loading again would put the file's older values over changes that are so far only in
            // the cache.
            Connect(load: false, readOnly: false);
            return true;
        }
        catch (SqliteException e)
        {
            Close(keepCache: true);
            var cause = Cause(e);
            // Retries come every two seconds, so only a change in the kind of trouble is logged.
            if ((e.SqliteErrorCode & 0xFF) != troubleCode)
            {
                troubleCode = e.SqliteErrorCode & 0xFF;
                Trouble = cause;
                log.Warning($"Settings file {FilePath} still cannot be written ({cause}); changes stay in memory.");
            }

            return false;
        }
    }

    /// <summary>
    /// May throw with the connection open and the statements half prepared; callers catch
    /// SqliteException and call Close, which copes with any such state.
    /// </summary>
    private void Connect(bool load, bool readOnly, bool immutable = false)
    {
        // Pooling is off so that disposing the connection really lets go of the file, which
        // SetAside relies on.
        var builder = new SqliteConnectionStringBuilder
        {
            // An immutable open takes no locks and writes nothing beside the file: the way to read a
            // file in a folder that cannot be written to.
            DataSource = immutable ? new Uri(FilePath).AbsoluteUri + "?immutable=1" : FilePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = OpenTimeoutSeconds,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        onConnect?.Invoke(connection);
        if (!readOnly)
        {
            Execute("PRAGMA journal_mode=WAL;");
            Execute("PRAGMA synchronous=FULL;");
        }

        if (load)
        {
            // The check gives a single "ok" or a list of problems, of which ExecuteScalar returns
            // the first. Throwing it as SQLITE_CORRUPT lets IsDamage treat it like damage that
            // SQLite reports itself.
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
            {
                throw new SqliteException($"integrity check failed: {result}", raw.SQLITE_CORRUPT);
            }
        }

        if (readOnly)
        {
            // A read-only connection cannot create the table, so a database without one simply has
            // nothing to load.
            if (TableExists())
            {
                Load();
            }

            return;
        }

        // Integers are stored as REAL as well; a double holds every 32-bit integer exactly, and
        // kind tells the two types apart.
        Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value REAL NOT NULL);");
        if (load)
        {
            Load();
        }

        var db = connection.Handle!;
        // Later writes step these statements on the raw handle and may run on the main thread, so
        // they wait only this long for a lock.
        raw.sqlite3_busy_timeout(db, BusyMilliseconds);
        upsert = Prepare(db, "INSERT INTO settings (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        delete = Prepare(db, "DELETE FROM settings WHERE key = ?1;");
    }

    private bool TableExists()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings';";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>Reads every row into memory; a row of the wrong shape is left out, so its key reads as the default.</summary>
    private void Load()
    {
        using var read = connection!.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM settings;";
        using var reader = read.ExecuteReader();
        var skipped = 0;
        // Filled apart from the cache, so a read that fails halfway adds nothing to it, and the
        // lock is held only for the copying.
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        while (reader.Read())
        {
            // An integer row must hold a whole number within int's range: kind "i" with 3.0 is
            // taken, with 2.5 or 3000000000 it is skipped. An unknown kind or an empty key is
            // skipped too.
            if (reader.GetValue(0) is string key && key.Length > 0
                && reader.GetValue(1) is string kind
                && ToNumber(reader.GetValue(2)) is { } value
                && (kind == FloatKind || (kind == IntKind && value == Math.Floor(value) && value is >= int.MinValue and <= int.MaxValue)))
            {
                loaded[key] = new Entry(kind, value);
            }
            else
            {
                skipped++;
            }
        }

        lock (state)
        {
            foreach (var (key, entry) in loaded)
            {
                cache[key] = entry;
            }
        }

        if (skipped > 0)
        {
            log.Warning($"Settings file {FilePath}: {skipped} entr{(skipped == 1 ? "y" : "ies")} without a value of the right type were ignored; those keys read as their defaults.");
        }
    }

    /// <summary>
    /// Text, blobs, NULL and NaN give null, which makes Load skip the row.
    /// </summary>
    private static double? ToNumber(object value) => value switch
    {
        long l => l,
        double d when !double.IsNaN(d) => d,
        _ => null,
    };

    /// <summary>
    /// The caller owns the statement and Close disposes it. A failure is thrown as SqliteException,
    /// so it is handled like any other failed open.
    /// </summary>
    private static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement.Dispose();
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        }

        return statement;
    }

    private void Execute(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Disposes the statements before the connection they belong to, and may be called when some or
    /// all of them are missing. Waiting writes in pending are left alone even when the cache is
    /// cleared.
    /// </summary>
    private void Close(bool keepCache = false)
    {
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
        upsert = null;
        delete = null;
        connection = null;
        if (!keepCache)
        {
            lock (state)
            {
                cache.Clear();
            }
        }
    }

    /// <summary>
    /// Only these two codes let the file be moved aside; a locked, full or read-only file must
    /// never match, or good progress would be replaced by defaults.
    /// </summary>
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    /// <summary>
    /// The trouble in words. SQLite says only "unable to open" for a file or folder it may not
    /// write, so that case is looked into.
    /// </summary>
    private string Cause(SqliteException e, string? folder = null)
    {
        if (e.SqliteErrorCode == raw.SQLITE_CANTOPEN)
        {
            // Only ReadWhatCan passes the folder, so only there is an unreadable folder told apart
            // from an unreadable file.
            if (folder is not null && !CanList(folder))
            {
                return $"the folder {folder} cannot be read";
            }

            if (File.Exists(FilePath))
            {
                // If the file itself opens for writing, the folder is the likely cause, because
                // SQLite also has to create files beside the database.
                return CanWrite(FilePath)
                    ? $"it cannot be opened for writing, its folder may be read-only: {e.Message.TrimEnd('.')}"
                    : $"it is read-only: {e.Message.TrimEnd('.')}";
            }
        }

        return Cause(e.SqliteErrorCode, e.Message);
    }

    /// <summary>
    /// Tests by really opening the file. FileMode.Open neither creates nor empties it, and the wide
    /// sharing flags let other programs keep it open.
    /// </summary>
    private static bool CanWrite(string path)
    {
        try
        {
            using var _ = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The trouble in words, with SQLite's own message.</summary>
    private static string Cause(int rc, string message)
    {
        // Extended codes carry the primary code in their low byte: 266 & 0xFF is 10, SQLITE_IOERR.
        var what = (rc & 0xFF) switch
        {
            raw.SQLITE_READONLY => "it is read-only",
            raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "another program has it locked",
            raw.SQLITE_FULL => "the disk is full",
            raw.SQLITE_PERM or raw.SQLITE_AUTH => "access is denied",
            raw.SQLITE_CANTOPEN => "it cannot be opened",
            raw.SQLITE_IOERR => "the disk reported an error",
            _ => "SQLite refused it",
        };
        return $"{what}: {message.TrimEnd('.')}";
    }

    private static bool CanList(string folder)
    {
        try
        {
            // Any starts the enumeration, so a refusal shows up here; its result is dropped
            // because an empty folder can be listed too.
            _ = Directory.EnumerateFileSystemEntries(folder).Any();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Moves a damaged file aside; false (and memory only) when even that is not possible.</summary>
    private bool SetAside(TimeProvider clock, SqliteException reason)
    {
        var stamp = clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        // The stamp is only exact to the second, so a name already taken gets "-1", then "-2",
        // until one is free.
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, aside);
            // The side files belong to the damaged database: they keep its name with them, and a
            // stale log is not left beside the new file.
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, aside + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"it is damaged ({reason.Message.TrimEnd('.')}) and cannot be moved aside: {e.Message}");
            return false;
        }

        SetAsidePath = aside;
        log.Warning($"Settings file {FilePath} could not be read ({reason.Message.TrimEnd('.')}); moved it to {aside} and started on defaults.");
        return true;
    }
}
