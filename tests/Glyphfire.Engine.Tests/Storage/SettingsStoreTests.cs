/*
 * Checks that the in-memory and SQLite settings stores answer alike, and that the SQLite one keeps
 * its data across a reopening, a damaged file and a killed writer. Tests shared by both kinds take
 * a name from Stores and get their store from Make; the rest open the SQLite store directly. xUnit
 * builds a new instance of the class for each test case, so each case works in its own temp
 * folder, which Dispose removes afterwards.
 */
using System.Diagnostics;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Storage;

namespace Glyphfire.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphfire-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The memory cases never create the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_ReadBackByKeyAndType_AndUnknownKeysGiveTheDefault(string kind)
    {
        var store = Make(kind);
        store.SetInt("Level", 7);
        store.SetFloat("Volumn", 0.25f);
        store.SetInt("Pistol_3", 1);
        // A second write to the same key replaces the first, so the read below expects 2.
        store.SetInt("Pistol_3", 2);

        Assert.Equal(7, store.GetInt("Level"));
        Assert.Equal(0.25f, store.GetFloat("Volumn"));
        Assert.Equal(2, store.GetInt("Pistol_3"));
        Assert.Equal(3, store.GetInt("Heath", 3));
        // The key holds a float, so an int read gives the caller's default instead of converting
        // 0.25.
        Assert.Equal(-1, store.GetInt("Volumn", -1));
        Assert.True(store.HasKey("Level"));
        store.DeleteKey("Level");
        Assert.False(store.HasKey("Level"));
        Assert.Throws<ArgumentException>(() => store.GetInt(""));
        (store as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Snapshot_HoldsEveryValueWithItsType_InKeyOrder_AndCopiesIntoAnotherStore(string kind)
    {
        var store = Make(kind);
        store.SetInt("Level", 7);
        store.SetFloat("Volumn", 0.25f);
        store.SetInt("Coin", 40);
        // A key has one value of one type: this float replaces the int 40, and the snapshot lists
        // Coin once, as a float.
        store.SetFloat("Coin", 1.5f);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");

        var snapshot = store.Snapshot();
        // The order is by key, not by writing: Level was set first but comes after Coin. The
        // deleted key leaves no entry.
        Assert.Equal([SettingEntry.OfFloat("Coin", 1.5f), SettingEntry.OfInt("Level", 7), SettingEntry.OfFloat("Volumn", 0.25f)], snapshot);
        var copy = new MemorySettingsStore();
        foreach (var entry in snapshot)
        {
            entry.WriteTo(copy);
        }

        Assert.Equal(snapshot, copy.Snapshot());
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void Values_SurviveReopening()
    {
        // The block disposes the first store before the second opens, so the values must come from
        // disk.
        using (var store = SqliteSettingsStore.Open(folder, Log.Silent))
        {
            store.SetInt("Coin", 1234);
            store.SetFloat("Sound", 1f);
        }

        using var again = SqliteSettingsStore.Open(folder, Log.Silent);
        Assert.Equal(1234, again.GetInt("Coin"));
        Assert.Equal(1f, again.GetFloat("Sound"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void ADamagedFile_IsSetAside_TheStoreStartsOnDefaults_AndOneLineSaysSo(string damage)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SqliteSettingsStore.FileName);
        if (damage == "garbage")
        {
            File.WriteAllText(path, "this is not a settings database, just some text that got here somehow\n");
        }
        else
        {
            // The "truncated" case keeps the file's length. It builds a valid database, then
            // overwrites up to 3000 bytes from offset 100, just past SQLite's 100-byte header, so
            // the header still looks right while the content behind it is broken.
            using (var store = SqliteSettingsStore.Open(folder, Log.Silent))
            {
                for (var i = 0; i < 200; i++)
                {
                    store.SetInt("key" + i, i);
                }
            }

            var bytes = File.ReadAllBytes(path);
            Array.Fill(bytes, (byte)0xAB, 100, Math.Min(bytes.Length - 100, 3000));
            File.WriteAllBytes(path, bytes);
        }

        // Taken before Open, which moves the damaged file away; the copy set aside must match it
        // byte for byte.
        var original = File.ReadAllBytes(path);
        var recorder = new LogRecorder();
        using var opened = SqliteSettingsStore.Open(folder, recorder.Log);

        // The damaged database held key5 = 5, so reading 0 shows that the store began empty.
        Assert.Equal(0, opened.GetInt("key5"));
        opened.SetInt("Level", 2);
        Assert.Equal(2, opened.GetInt("Level"));
        Assert.NotNull(opened.SetAsidePath);
        Assert.Equal(original, File.ReadAllBytes(opened.SetAsidePath!));
        var line = Assert.Single(recorder.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("moved it to", line.Message);
    }

    [Fact]
    public void AKilledWriter_NeverLosesAnAcknowledgedWrite()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Glyphfire.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"the probe program should be built next to the tests at {probe}");
        // The fixed seed gives the same stopping counts on each run, though the exact moment of
        // the kill still varies.
        var random = new RandomSource(20261223);
        var lastAcknowledged = 0;

        for (var round = 0; round < 4; round++)
        {
            var start = new ProcessStartInfo("dotnet", [probe, folder])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start)!;
            var stopAfter = random.Range(50, 400);
            var seen = 0;
            // ReadLine gives null once the probe closes its output, which ends the loop early and
            // trips the check on seen below.
            while (seen < stopAfter && process.StandardOutput.ReadLine() is { } line)
            {
                lastAcknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                seen++;
            }

            process.Kill(entireProcessTree: true);
            // The process must be gone before its error stream is read to the end and before the
            // store is opened again here.
            process.WaitForExit();
            Assert.True(seen == stopAfter, $"the probe stopped early: {process.StandardError.ReadToEnd()}");

            using var store = SqliteSettingsStore.Open(folder, Log.Silent);
            var stored = store.GetInt("counter");
            // The probe may store more between the last line read and the kill, so a higher value
            // is fine: with 120 acknowledged, 123 passes and 119 fails.
            Assert.True(stored >= lastAcknowledged, $"round {round}: stored {stored}, but {lastAcknowledged} was acknowledged");
        }
    }

    /// <summary>
    /// The caller owns the result. Only the SQLite store is known to need disposing, hence the
    /// conditional cast at the end of the shared tests.
    /// </summary>
    private ISettingsStore Make(string kind) =>
        kind == "memory" ? new MemorySettingsStore() : SqliteSettingsStore.Open(folder, Log.Silent);
}
