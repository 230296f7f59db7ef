using System.Diagnostics;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Glyphfire.Engine.Tests.Storage;

/// <summary>
/// Trouble that is not damage: the player's file stays where it is, its progress is read, and the
/// game's writes wait in memory until the file can take them. The faults are made with SQLite's
/// own means, which work the same for root in any CI box: a second connection holding an
/// exclusive lock, a connection that may only read (query_only), and a page limit for a full disk.
/// Where the file system allows it, an immutable file and folder (chattr +i) are tried as well.
/// </summary>
public sealed class SettingsStoreFaultTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each one gets its own folder
    /// and file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphfire-faults-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> immutable = [];

    public SettingsStoreFaultTests()
    {
        // Disposed when the constructor ends, so the values are on disk and the store is closed
        // before a test brings in its fault.
        using var store = SqliteSettingsStore.Open(folder, Log.Silent);
        store.SetInt("Level", 12);
        store.SetInt("Coin", 345);
        store.SetFloat("Volumn", 0.5f);
    }

    private string FilePath => Path.Combine(folder, SqliteSettingsStore.FileName);

    public void Dispose()
    {
        // The flag has to go first, as neither an immutable file nor the contents of an immutable
        // folder can be deleted.
        foreach (var path in immutable)
        {
            Chattr("-i", path);
        }

        // Pooled connections can keep the file open after they are disposed, which on some systems
        // blocks the delete below.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row pairs the fault to make with the words the store's warning must contain.
    /// </summary>
    public static TheoryData<string, string> Troubles => new()
    {
        { "read-only", "read-only" },
        { "locked", "locked" },
        { "full", "disk is full" },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void ATroubledStore_KeepsTheFileAndTheProgress_AndSavesOnceTheTroubleEnds(string trouble, string said)
    {
        // Takes the store's own connection from the callback. Both query_only and max_page_count
        // hold for a single connection, so they must be set, and later lifted, on that one.
        SqliteConnection? ours = null;
        using var other = Connect();
        if (trouble == "locked")
        {
            // The transaction is left open, so the lock lasts until the ROLLBACK below. The update
            // writes each value back unchanged.
            Execute(other, "BEGIN EXCLUSIVE; UPDATE settings SET value = value WHERE key = 'Coin';");
        }

        var recorder = new LogRecorder();
        var store = SqliteSettingsStore.Open(folder, recorder.Log, null, c =>
        {
            ours = c;
            if (trouble == "read-only")
            {
                Execute(c, "PRAGMA query_only = 1;");
            }
            else if (trouble == "full")
            {
                // The limit equals the present size, so the file cannot grow by even one page.
                // Writes that fit into free room in existing pages still succeed, which is why a
                // single one would not show the fault.
                Execute(c, $"PRAGMA max_page_count = {Scalar(c, "PRAGMA page_count;")};");
            }
        });

        Assert.Equal(12, store.GetInt("Level"));
        Assert.Equal(345, store.GetInt("Coin"));
        Assert.Equal(0.5f, store.GetFloat("Volumn"));

        // Enough writes to fill the last free page of the "full" file.
        store.SetInt("Level", 13);
        for (var i = 0; i < 300; i++)
        {
            store.SetInt($"LevelFail{i}-with-a-long-key-that-takes-room", i);
        }

        Assert.Equal(13, store.GetInt("Level"));
        Assert.True(store.PendingCount > 0, "writes that cannot go to disk wait in memory");
        // A failed flush returns false instead of throwing, and the writes keep waiting for a
        // later try.
        Assert.False(store.Flush(), "the trouble is not over yet");
        Assert.Null(store.SetAsidePath);
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        Assert.Empty(recorder.Errors);
        // Hundreds of writes meet the same trouble, yet only one warning may come of it.
        var warning = Assert.Single(recorder.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(said, warning.Message);
        Assert.DoesNotContain(".damaged-", warning.Message);

        // The trouble ends: the lock goes, the file becomes writable, the disk gets room.
        if (trouble == "locked")
        {
            Execute(other, "ROLLBACK;");
        }
        else
        {
            // Lifts the limit on the store's connection; the other one was never restricted.
            Execute(ours!, trouble == "read-only" ? "PRAGMA query_only = 0;" : "PRAGMA max_page_count = 1000000;");
        }

        Assert.True(store.Flush());
        Assert.Equal(0, store.PendingCount);
        Assert.Null(store.Trouble);
        store.Dispose();

        using var again = SqliteSettingsStore.Open(folder, Log.Silent);
        // Level has the value written during the trouble, Coin the seeded one, and the last key of
        // the loop shows that the queue was written to its end.
        Assert.Equal(13, again.GetInt("Level"));
        Assert.Equal(345, again.GetInt("Coin"));
        Assert.Equal(299, again.GetInt("LevelFail299-with-a-long-key-that-takes-room"));
    }

    [Fact]
    public void ALockedStore_SavesWhatWaitedWhenItCloses()
    {
        using var other = Connect();
        Execute(other, "BEGIN EXCLUSIVE; UPDATE settings SET value = value WHERE key = 'Coin';");
        var store = SqliteSettingsStore.Open(folder, Log.Silent);
        store.SetInt("Coin", 400);
        store.DeleteKey("Volumn");
        // A delete waits in the queue just like a write, so the two calls make two entries.
        Assert.Equal(2, store.PendingCount);

        // The lock goes just before the store is disposed, and no Flush is called, so closing
        // alone has to save what waits.
        Execute(other, "ROLLBACK;");
        store.Dispose();

        using var again = SqliteSettingsStore.Open(folder, Log.Silent);
        Assert.Equal(400, again.GetInt("Coin"));
        Assert.False(again.HasKey("Volumn"));
    }

    [Fact]
    public void AValueSQLiteCannotHold_IsRefusedWithOneError_AndLaterWritesStillGoToDisk()
    {
        var recorder = new LogRecorder();
        using (var store = SqliteSettingsStore.Open(folder, recorder.Log))
        {
            // Trying NaN again would never help, so it must not stay in the queue, where it could
            // hold up the Level write that follows.
            store.SetFloat("Process", float.NaN);
            store.SetInt("Level", 14);

            Assert.Equal(0, store.PendingCount);
            Assert.True(float.IsNaN(store.GetFloat("Process")), "the value stays for this run");
            Assert.Contains("Process", Assert.Single(recorder.Errors));
        }

        using var again = SqliteSettingsStore.Open(folder, Log.Silent);
        Assert.Equal(14, again.GetInt("Level"));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void AnImmutableFileOrFolder_IsReadAndLeftAsItIs(string what)
    {
        // Compared byte for byte once the store is closed, so that closing with an unsaved Coin is
        // covered as well.
        var original = File.ReadAllBytes(FilePath);
        var target = what == "file" ? FilePath : folder;
        if (!Chattr("+i", target))
        {
            // This file system has no immutable flag; the SQLite-made read-only case above still runs.
            return;
        }

        // Listed at once, so that Dispose clears the flag even when an assertion below fails.
        immutable.Add(target);
        var recorder = new LogRecorder();
        using (var store = SqliteSettingsStore.Open(folder, recorder.Log))
        {
            Assert.Equal(12, store.GetInt("Level"));
            Assert.Equal(345, store.GetInt("Coin"));
            store.SetInt("Coin", 999);
            Assert.Equal(999, store.GetInt("Coin"));
            Assert.Null(store.SetAsidePath);
        }

        Assert.Equal(original, File.ReadAllBytes(FilePath));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        Assert.DoesNotContain(recorder.Lines, l => l.Message.Contains(".damaged-"));
        Assert.Contains(recorder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("read-only"));
    }

    [Fact]
    public void RowsWithoutAValueOfTheirType_ReadAsTheDefault_AndTheRestIsKept()
    {
        // The seeded file has to go, because its table would not accept the rows this test needs.
        Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        using (var other = Connect())
        {
            // A table written by some other tool, without our NOT NULL guards.
            Execute(other, """
                CREATE TABLE settings (key TEXT PRIMARY KEY, kind TEXT, value REAL);
                INSERT INTO settings VALUES ('Level', 'i', NULL), ('Coin', 'i', 'lots'), ('Heath', 'x', 3),
                    ('Big', 'i', 1e12), ('Half', 'i', 2.5), (NULL, 'i', 1), ('Sound', 'i', 1), ('Volumn', 'f', 0.25);
                """);
        }

        var recorder = new LogRecorder();
        using (var store = SqliteSettingsStore.Open(folder, recorder.Log))
        {
            Assert.Equal(7, store.GetInt("Level", 7));
            // Without a default argument an unusable row reads as 0, the same as a missing key
            // would.
            Assert.Equal(0, store.GetInt("Coin"));
            Assert.Equal(3, store.GetInt("Heath", 3));
            Assert.Equal(-1, store.GetInt("Big", -1));
            Assert.Equal(-1, store.GetInt("Half", -1));
            Assert.Equal(1, store.GetInt("Sound"));
            Assert.Equal(0.25f, store.GetFloat("Volumn"));
            Assert.Null(store.SetAsidePath);
            // The six are Level without a value, Coin holding text, Heath of an unknown kind, Big
            // beyond the int range, Half with a fraction, and the row without a key. Sound and
            // Volumn are sound and read normally.
            Assert.Contains(recorder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("6 entries"));
            // Writing over an unusable row has to replace it; the fresh open below then reads 4.
            store.SetInt("Level", 4);
        }

        using var again = SqliteSettingsStore.Open(folder, Log.Silent);
        Assert.Equal(4, again.GetInt("Level"));
    }

    [Fact]
    public void AFolderInPlaceOfTheFile_IsNamedAsTheCause_AndTheGameRunsInMemory()
    {
        Directory.Delete(folder, recursive: true);
        // A folder now stands where the database file belongs, so there is nothing to open and no
        // place to save.
        Directory.CreateDirectory(FilePath);
        var recorder = new LogRecorder();

        using var store = SqliteSettingsStore.Open(folder, recorder.Log);
        store.SetInt("Level", 2);

        Assert.Equal(2, store.GetInt("Level"));
        Assert.True(store.MemoryOnly);
        Assert.True(Directory.Exists(FilePath));
        // Exactly one line, and it must name the real cause instead of passing on a message about
        // a missing file.
        var line = Assert.Single(recorder.Lines);
        Assert.Contains("is a folder", line.Message);
        Assert.DoesNotContain("Could not find", line.Message);
    }

    public static TheoryData<string, string> ForeignLayouts => new()
    {
        { "CREATE TABLE settings (key TEXT, kind TEXT, value REAL); INSERT INTO settings VALUES ('Level', 'i', 5);", "without its key" },
        { "CREATE TABLE settings (key TEXT PRIMARY KEY, kind TEXT, value REAL, note TEXT); INSERT INTO settings VALUES ('Level', 'i', 5, '');", "note" },
        { "CREATE TABLE prefs (k TEXT, v TEXT); CREATE VIEW settings AS SELECT k AS key, 'i' AS kind, v AS value FROM prefs; INSERT INTO prefs VALUES ('Level', 5);", "prefs" },
        { "CREATE VIEW settings AS SELECT 'Level' AS key, 'i' AS kind, 5 AS value;", "settings is a view" },
        { "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ada', 10);", "scores" },
    };

    /// <summary>
    /// Another program's database under our name is of no use to the game: it goes aside with its
    /// bytes untouched, like a damaged one, and the game saves into a store of its own from then on.
    /// Before, every run read defaults, said "saved when it can be written again", and never saved.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForeignLayouts))]
    public void ADatabaseOfAnotherLayout_IsMovedAsideUntouched_AndTheGameSavesAgain(string schema, string named)
    {
        Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        using (var other = Connect())
        {
            Execute(other, schema);
        }

        SqliteConnection.ClearAllPools();
        var original = File.ReadAllBytes(FilePath);
        var recorder = new LogRecorder();
        using (var store = SqliteSettingsStore.Open(folder, recorder.Log))
        {
            Assert.False(store.MemoryOnly);
            Assert.NotNull(store.SetAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath));
            var line = Assert.Single(recorder.Lines);
            Assert.Contains("another layout", line.Message, StringComparison.Ordinal);
            Assert.Contains(named, line.Message, StringComparison.Ordinal);
            store.SetInt("Level", 6);
            Assert.Null(store.Trouble);
            Assert.Equal(0, store.PendingCount);
        }

        var again = new LogRecorder();
        using (var store = SqliteSettingsStore.Open(folder, again.Log))
        {
            Assert.Equal(6, store.GetInt("Level"));
            Assert.Empty(again.Lines);
        }
    }

    /// <summary>A named pipe under the file's name held the start up for good, before any window.</summary>
    [Fact]
    public async Task ANamedPipeInPlaceOfTheFile_IsMovedAside_AndTheStartGoesOn()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        File.Delete(FilePath);
        using (var p = Process.Start("mkfifo", [FilePath]))
        {
            await p.WaitForExitAsync();
        }

        var recorder = new LogRecorder();
        // A hang would hold the test run for good: give up on it after a minute instead.
        using var store = await Task.Run(() => SqliteSettingsStore.Open(folder, recorder.Log)).WaitAsync(TimeSpan.FromSeconds(60));
        store.SetInt("Level", 3);
        Assert.Equal(0, store.PendingCount);
        Assert.Contains("named pipe", Assert.Single(recorder.Lines).Message, StringComparison.Ordinal);
        Assert.NotNull(store.SetAsidePath);
    }

    [Fact]
    public void ASymbolicLinkThatLoops_IsNamedAsSuch_AndSetAside()
    {
        File.Delete(FilePath);
        File.CreateSymbolicLink(FilePath, FilePath);
        var recorder = new LogRecorder();
        using var store = SqliteSettingsStore.Open(folder, recorder.Log);
        store.SetInt("Level", 3);

        var line = Assert.Single(recorder.Lines).Message;
        Assert.Contains("loop", line, StringComparison.Ordinal);
        Assert.DoesNotContain("read-only", line, StringComparison.Ordinal);
        Assert.Equal(0, store.PendingCount);
        Assert.False(store.MemoryOnly);
    }

    /// <summary>
    /// A run on a read-only file leaves -wal and -shm behind with the file's read-only mode. Once the
    /// player makes the file writable again, the side files must follow, or nothing is saved again.
    /// </summary>
    [Fact]
    public void SideFilesLeftReadOnly_AreMadeWritableWithTheFile()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var holder = Connect();
        Execute(holder, "PRAGMA journal_mode=WAL; UPDATE settings SET value = 13 WHERE key = 'Level';");
        const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        foreach (var side in new[] { FilePath + "-wal", FilePath + "-shm" })
        {
            Assert.True(File.Exists(side), side + " exists while a connection holds the file");
            File.SetUnixFileMode(side, ReadOnly);
        }

        var recorder = new LogRecorder();
        using (var store = SqliteSettingsStore.Open(folder, recorder.Log))
        {
            Assert.Equal(13, store.GetInt("Level"));
            store.SetInt("Coin", 346);
            Assert.Equal(0, store.PendingCount);
        }

        foreach (var side in new[] { FilePath + "-wal", FilePath + "-shm" })
        {
            Assert.True(!File.Exists(side) || File.GetUnixFileMode(side).HasFlag(UnixFileMode.UserWrite), side + " may be written again");
        }

        Assert.Contains(recorder.Lines, l => l.Message.Contains("-wal", StringComparison.Ordinal));
        holder.Close();
    }

    [Fact]
    public void AZeroLengthFile_StartsOnDefaults_WithOneLine()
    {
        File.WriteAllBytes(FilePath, []);
        var recorder = new LogRecorder();
        using var store = SqliteSettingsStore.Open(folder, recorder.Log);
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Contains("empty", Assert.Single(recorder.Lines).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedIntegrityCheck_IsSaidOnOneLine()
    {
        // Scribble over the middle of the table's page, past the header, so the file is still a database.
        using (var other = Connect())
        {
            Execute(other, "PRAGMA journal_mode=DELETE;");
            for (var i = 0; i < 200; i++)
            {
                Execute(other, $"INSERT INTO settings VALUES ('Filler{i}', 'i', {i});");
            }
        }

        SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(FilePath);
        for (var i = 4096 + 8; i < 4096 + 64; i++)
        {
            bytes[i] = 0xFF;
        }

        File.WriteAllBytes(FilePath, bytes);
        var recorder = new LogRecorder();
        using var store = SqliteSettingsStore.Open(folder, recorder.Log);
        var line = Assert.Single(recorder.Lines).Message;
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain("***", line, StringComparison.Ordinal);
        Assert.NotNull(store.SetAsidePath);
    }

    [Fact]
    public void AWholeNumberSavedAsADecimal_ReadsAsTheDefault_WithOneLine()
    {
        using (var other = Connect())
        {
            Execute(other, "UPDATE settings SET kind = 'f' WHERE key = 'Level';");
        }

        var recorder = new LogRecorder();
        using var store = SqliteSettingsStore.Open(folder, recorder.Log);
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Contains("\"Level\"", Assert.Single(recorder.Lines).Message, StringComparison.Ordinal);
    }

    /// <summary>Two stores on one file, each writing at once: a wait of milliseconds is no trouble worth a line.</summary>
    [Fact]
    public void TwoStoresWritingOneFileAtOnce_SaveEverything_WithoutAWarning()
    {
        var recorder = new LogRecorder();
        using (var first = SqliteSettingsStore.Open(folder, recorder.Log))
        using (var second = SqliteSettingsStore.Open(folder, recorder.Log))
        {
            Parallel.For(0, 2, s =>
            {
                var store = s == 0 ? first : second;
                for (var i = 0; i < 200; i++)
                {
                    store.SetInt($"Store{s}-{i}", i);
                }
            });
            Assert.True(first.Flush() & second.Flush());
        }

        Assert.DoesNotContain(recorder.Lines, l => l.Level >= LogLevel.Warning);
        using var again = SqliteSettingsStore.Open(folder, Log.Silent);
        Assert.Equal(199, again.GetInt("Store0-199"));
        Assert.Equal(199, again.GetInt("Store1-199"));
    }

    /// <summary>
    /// A file that another program keeps locked in rollback-journal mode: the start reads what it
    /// can after a short wait (it took two waits of 2 s before). The bound is loose on purpose:
    /// it tells a wait of a fraction of a second from one of seconds on any machine.
    /// </summary>
    [Fact]
    public void AFileLockedInRollbackJournalMode_DelaysTheStartByLessThanASecond()
    {
        using var other = Connect();
        Execute(other, "PRAGMA journal_mode=DELETE; BEGIN EXCLUSIVE; UPDATE settings SET value = value WHERE key = 'Coin';");
        var clock = Stopwatch.StartNew();
        var recorder = new LogRecorder();
        using var store = SqliteSettingsStore.Open(folder, recorder.Log);
        var waited = clock.Elapsed;

        Assert.True(waited < TimeSpan.FromSeconds(1.5), $"the start waited {waited.TotalSeconds:0.00} s for the lock");
        Assert.Equal(12, store.GetInt("Level"));
        Assert.Contains(recorder.Lines, l => l.Message.Contains("locked", StringComparison.Ordinal));
        Execute(other, "ROLLBACK;");
    }

    private SqliteConnection Connect()
    {
        // Without pooling, disposing really closes the file and gives up its lock. The timeout
        // keeps a command that meets a lock from waiting much beyond a second. Opening creates the
        // file if it is missing, which the test with the foreign table relies on.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false, DefaultTimeout = 1 }.ToString());
        c.Open();
        return c;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // SQLite integers arrive as long, so the query must yield an integer; an int or a fraction
        // would fail the cast.
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Gives true only when the tool ran and exited with 0. A missing program surfaces as
    /// Win32Exception and counts as a plain no, so callers treat it like a file system without the
    /// flag.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
