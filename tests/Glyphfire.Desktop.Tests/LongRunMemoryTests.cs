using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Storage;

namespace Glyphfire.Desktop.Tests;

/// <summary>
/// What a long run keeps as it goes on: played level after level on a fixed seed, the run's
/// replay is handed to its file as it grows, so what stays in memory of it is bounded by a save's
/// stretch, however long the run.
/// </summary>
public sealed class LongRunMemoryTests : IDisposable
{
    private const int Levels = 12;

    private readonly string data = ProgramProcess.FreshDataFolder();

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void ALongRunsReplay_GoesToItsFileAsItGrows_WithAtMostASavesStretchHeldInMemory()
    {
        var options = new DesktopOptions { DataDir = data, Seed = 5, Autoplay = true, Headless = true, Levels = Levels };
        using var play = HeadlessPlay.Start(options, Log.Silent, new MemorySettingsStore(), recording: null);
        Assert.NotNull(play);
        Assert.False(play.Run.InMemory, "a run's replay is spooled to a scratch file");

        long mostHeld = 0;
        while (!options.AutoplayDone(play.Autoplayer.Outcomes))
        {
            play.Frame();
            mostHeld = Math.Max(mostHeld, play.Run.FramesHeld);
            Assert.True(play.Host.Time.FrameCount < 400_000, "the run ends");
        }

        play.Run.Close(play.Host);

        Assert.True(play.Run.Recorder.Frames > 5 * RunRecording.SaveEvery, $"the run is long enough to show it: {play.Run.Recorder.Frames} frames");
        Assert.InRange(mostHeld, 1, RunRecording.SaveEvery);
        var file = ReplayReader.Load(play.Run.Path);
        Assert.Equal(play.Run.Recorder.Frames, file.Frames.Count);
        Assert.Equal(StateHash.Format(StateHash.Of(play.Host)), file.LastHash?.Hash);
    }
}
