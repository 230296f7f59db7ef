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

        if (Directory.Exists(FilePath))
        {
            KeepInMemory("it is a folder, not a file");
            return;
        }

        // What stands under the file's name and holds no progress (a named pipe, which would
        // hold the start up for good, or a link that leads nowhere) goes aside like damage.
        if (NotAFile() is { } what)
        {
            if (!SetAside(clock, what))
            {
                return;
            }
        }
        else
        {
            FreeSideFiles();
        }

        var wasEmpty = File.Exists(FilePath) && new FileInfo(FilePath).Length == 0;
        try
        {
            Connect(load: true, readOnly: false);
            if (wasEmpty)
            {
                log.Warning($"Settings file {FilePath} was empty; started on defaults.");
            }

            return;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Close();
            if (!SetAside(clock, e.Message))
            {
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

    private void Connect(bool load, bool readOnly, bool immutable = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            // An immutable open takes no locks and writes nothing beside the file: the way to read a
            // file in a folder that cannot be written to.
            DataSource = immutable ? new Uri(FilePath).AbsoluteUri + "?immutable=1" : FilePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        var db = connection.Handle!;

        // Every statement of the open runs on the raw handle with SQLite's own short wait, so a
        // lock held elsewhere costs the start a fraction of a second, not a retry loop of seconds.
        raw.sqlite3_busy_timeout(db, OpenBusyMilliseconds);
        onConnect?.Invoke(connection);
        if (load)
        {
            var result = string.Join("; ", Rows("PRAGMA quick_check;").Select(r => r[0] as string ?? string.Empty));
            if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
            {
                // SQLite's report runs over several lines ("*** in database main ***" first): one line of ours.
                var said = result.Replace("*** in database main ***", string.Empty, StringComparison.Ordinal).ReplaceLineEndings(" ").Trim(' ', ';');
                throw new SqliteException($"integrity check failed: {said}", raw.SQLITE_CORRUPT);
            }
        }

        if (Foreign() is { } layout)
        {
            throw new SqliteException($"it is a database of another layout: {layout}", raw.SQLITE_NOTADB);
        }

        // Only once the file is known to be ours: the journal mode is written into the file itself.
        if (!readOnly)
        {
            Execute("PRAGMA journal_mode=WAL;");
            Execute("PRAGMA synchronous=FULL;");
        }

        if (readOnly)
        {
            if (TableExists())
            {
                Load();
            }

            return;
        }

        Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value REAL NOT NULL);");
        if (load)
        {
            Load();
        }

        raw.sqlite3_busy_timeout(db, BusyMilliseconds);
        upsert = Prepare(db, "INSERT INTO settings (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        delete = Prepare(db, "DELETE FROM settings WHERE key = ?1;");
    }

    private bool TableExists() => Rows("SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'settings';").Count > 0;

    /// <summary>
    /// What makes the file another program's database, or null when it is ours (or holds nothing
    /// yet): ours holds the one table settings (key, kind, value) keyed by key, and nothing else.
    /// </summary>
    private string? Foreign()
    {
        var objects = Rows("SELECT type, name, tbl_name FROM sqlite_master;");
        if (objects.FirstOrDefault(o => !Equals(o[2], "settings")) is { } other)
        {
            return $"{other[0]} {other[1]}";
        }

        if (objects.Count == 0)
        {
            return null;
        }

        if (!objects.Any(o => Equals(o[0], "table") && Equals(o[1], "settings")))
        {
            return "settings is a " + (objects.FirstOrDefault(o => Equals(o[1], "settings"))?[0] ?? "thing of its own");
        }

        var columns = Rows("PRAGMA table_info(settings);");
        var names = string.Join(", ", columns.Select(c => c[1] as string));
        var keyed = columns.Count == 3 && columns.All(c => (c[5] is long pk ? pk : 0) == (Equals(c[1], "key") ? 1 : 0));
        return names == "key, kind, value" && keyed ? null : $"settings ({names}){(keyed ? string.Empty : " without its key")}";
    }

    /// <summary>Reads every row into memory; a row of the wrong shape is left out, so its key reads as the default.</summary>
    private void Load()
    {
        var skipped = 0;
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var row in Rows("SELECT key, kind, value FROM settings;"))
        {
            if (row[0] is string key && key.Length > 0
                && row[1] is string kind
                && ToNumber(row[2]) is { } value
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

    /// <summary>Every row of a query, on the raw handle: text, 64-bit integer, double or null per column.</summary>
    private List<object?[]> Rows(string sql)
    {
        var db = connection!.Handle!;
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        using (statement)
        {
            if (rc != raw.SQLITE_OK)
            {
                throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
            }

            var rows = new List<object?[]>();
            while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
                var row = new object?[raw.sqlite3_column_count(statement)];
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] = raw.sqlite3_column_type(statement, i) switch
                    {
                        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, i),
                        raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, i),
                        raw.SQLITE_TEXT => raw.sqlite3_column_text(statement, i).utf8_to_string(),
                        raw.SQLITE_NULL => null,
                        _ => Array.Empty<byte>(),
                    };
                }

                rows.Add(row);
            }

            if (rc != raw.SQLITE_DONE)
            {
                throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
            }

            return rows;
        }
    }

    private static double? ToNumber(object? value) => value switch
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
        var db = connection!.Handle!;
        var rc = raw.sqlite3_exec(db, sql);
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        }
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

    /// <summary>Why what stands under the file's name cannot hold a store, or null when it is a file (or nothing).</summary>
    private string? NotAFile()
    {
        var info = new FileInfo(FilePath);
        if (info.LinkTarget is not null)
        {
            try
            {
                info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException e)
            {
                return $"it is a symbolic link that leads round in a loop: {e.Message}";
            }
        }

        if (!info.Exists)
        {
            return null;
        }

        // Opened for reading and writing, a named pipe does not wait for a writer; it cannot seek.
        try
        {
            using var probe = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
            return probe.CanSeek ? null : "it is a named pipe or a device, not a file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// A run that could only read the file leaves its -wal and -shm beside it with the file's
    /// read-only mode; once the file may be written again, so may they, or it never saves again.
    /// </summary>
    private void FreeSideFiles()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            const UnixFileMode Writes = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            var mode = File.GetUnixFileMode(FilePath);
            if (!mode.HasFlag(UnixFileMode.UserWrite))
            {
                return;
            }

            foreach (var side in new[] { FilePath + "-wal", FilePath + "-shm" })
            {
                if (File.Exists(side) && File.GetUnixFileMode(side) is var sideMode && !sideMode.HasFlag(UnixFileMode.UserWrite))
                {
                    File.SetUnixFileMode(side, sideMode | (mode & Writes));
                    log.Info($"Settings file {side} was left read-only by an earlier run; made it writable again, as the file itself is.");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change: SQLite says what it makes of them.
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
    private bool SetAside(TimeProvider clock, string reason)
    {
        var stamp = clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; Path.Exists(aside) || File.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, aside);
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
            KeepInMemory($"it is damaged ({reason.TrimEnd('.')}) and cannot be moved aside: {e.Message}");
            return false;
        }

        SetAsidePath = aside;
        log.Warning($"Settings file {FilePath} could not be used ({reason.TrimEnd('.')}); moved it to {aside}, its bytes untouched, and started on defaults.");
        return true;
    }
}
