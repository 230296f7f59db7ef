/*
 * Checks how recorded runs are kept on disk: which ones pruning drops, when a copy asked for
 * during play is written, and how a handwriting file travels inside a replay. The tests run in
 * this process with a headless host and settings held in memory. A played frame keeps a fixed
 * order: BeginFrame, the host's step, then EndFrame; a copy also needs AfterFrame and Flush before
 * it can be read.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Storage;

namespace Glyphfire.Desktop.Tests;

public sealed class ReplayShelfTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no files carry over from one to the next.
    /// </summary>
    private readonly string data = ProgramProcess.FreshDataFolder();

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// A short but whole replay: one frame opened and closed, with no input and no game step, under
    /// this build's own id.
    /// </summary>
    private static byte[] SmallRun()
    {
        var recorder = new ReplayRecorder(new ReplayHeader { Build = BuildStamp.Id });
        recorder.BeginFrame(1f / 60f, 540, 960, focused: true, []);
        recorder.EndFrame(HeadlessHost.Create());
        return recorder.ToFile();
    }

    [Fact]
    public void TwentyRunsAreKept_TheOldestDroppedFirst_AndADamagedFileIsSkippedWithOneLine()
    {
        var log = new LogRecorder();
        var shelf = new ReplayShelf(data, log.Log);
        var start = new DateTime(2027, 1, 3, 8, 0, 0, DateTimeKind.Utc);
        var run = SmallRun();
        var older = Enumerable.Range(0, 24).Select(i => shelf.NewRunPath(start.AddMinutes(i))).ToList();
        foreach (var path in older)
        {
            ReplayShelf.WriteWhole(path, run);
        }

        // Its name sorts before the other runs, so by age it would go first. Cut to half its bytes
        // it cannot be read, and must then be neither counted nor deleted.
        var damaged = Path.Combine(shelf.Folder, "run-20270102-235959.replay");
        File.WriteAllBytes(damaged, run[..(run.Length / 2)]);
        ReplayShelf.WriteWhole(shelf.CopyPath("3", "won", start), run);
        var current = shelf.NewRunPath(start.AddHours(1));
        ReplayShelf.WriteWhole(current, run);

        shelf.Prune(current);

        var left = Directory.GetFiles(shelf.Folder, "*.replay").Order(StringComparer.Ordinal).ToList();
        // The 24 older runs and the current one make 25 readable files. Keeping twenty drops the
        // five oldest, so 19 older ones and the current one stay, with the damaged file on top:
        // hence Count - 1 below.
        Assert.Equal([damaged, .. older.Skip(5), current], left);
        Assert.Equal(ReplayShelf.Kept, left.Count - 1);
        var line = Assert.Single(log.Lines);
        Assert.Contains("run-20270102-235959.replay is skipped", line.Message, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(shelf.SavedFolder));
    }

    [Fact]
    public void ACopyAskedFor_IsWrittenAtTheFrameEnd_UnderTheLevelsName_AndSaysWhere()
    {
        var options = new DesktopOptions { DataDir = data, Seed = 4 };
        var store = new MemorySettingsStore();
        store.SetInt("Level", 2);
        var recording = RunRecording.Start(options, store, Log.Silent, drawn: true);
        var host = HeadlessHost.Create(4, store, recording.Watch(h => Engine.Services.OutsideServices.Local(h)));
        host.Services.Analytics.LogEvent("level_start", [new Engine.Services.AnalyticsParameter("level", 3L)]);

        recording.Recorder.BeginFrame(1f / 60f, 540, 960, focused: true, []);
        host.Step(1f / 60f);
        // Asking in the middle of a frame gives just a ticket; Copy answers null until the frame
        // has ended and the writing is flushed.
        var ticket = recording.RequestCopy("won");
        Assert.Null(recording.Copy(ticket));
        recording.Recorder.EndFrame(host);
        recording.AfterFrame();
        recording.Flush();

        var copy = recording.Copy(ticket);
        Assert.NotNull(copy);
        Assert.True(copy.Saved, copy.Message);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays", "saved")));
        Assert.Matches(@"level-3-won-\d{8}-\d{6}\.replay$", file);
        Assert.Equal("Replay saved to\n" + file, copy.Message);
        var replay = ReplayReader.Load(file);
        // The header keeps the stored value 2 from the start of the run, while the event and the
        // file name say level 3.
        Assert.Equal([SettingEntry.OfInt("Level", 2)], replay.Header.Saved);
        Assert.Equal(1, replay.LastHash?.Frame);
        Assert.True(File.Exists(recording.Path), "the run itself is written at a level's start");
        recording.Close(host);
    }

    [Fact]
    public async Task APlayersHandwriting_RidesInTheReplay_AndIsLaidOutInItsScratchFolder_NeverInThePlayers()
    {
        var patterns = Path.Combine(data, Game.Signs.Handwriting.FileName);
        File.WriteAllText(patterns, "{\"patterns\":[]}");
        var recording = RunRecording.Start(new DesktopOptions { DataDir = data }, new MemorySettingsStore(), Log.Silent, drawn: true);
        var host = HeadlessHost.Create();
        recording.Recorder.BeginFrame(1f / 60f, 540, 960, focused: true, []);
        host.Step(1f / 60f);
        recording.Recorder.EndFrame(host);
        recording.Close(host);
        // The same patterns file lies in the folder, yet a self-played run must not carry it.
        var selfPlayed = RunRecording.Start(new DesktopOptions { DataDir = data, Autoplay = true }, new MemorySettingsStore(), Log.Silent, drawn: true);
        Assert.Empty(selfPlayed.Recorder.Header.Files);
        // Awaited so that pruning is no longer at work in the folder when the replay is opened or
        // Dispose deletes it.
        await selfPlayed.Pruning;

        var stage = ReplayStage.Open(recording.Path, Log.Silent);
        Assert.NotNull(stage);
        try
        {
            Assert.Equal(stage.Folder, stage.Host.DataFolder);
            Assert.NotEqual(Path.GetFullPath(data), Path.GetFullPath(stage.Folder));
            Assert.Equal(File.ReadAllBytes(patterns), File.ReadAllBytes(Path.Combine(stage.Folder, Game.Signs.Handwriting.FileName)));
        }
        finally
        {
            // In the finally block, so that a failed check does not leave the scratch folder
            // behind.
            stage.Clear();
        }

        Assert.False(Directory.Exists(stage.Folder), "the scratch folder goes with the replay");
    }
}
