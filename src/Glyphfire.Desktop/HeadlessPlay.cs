using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Autoplay;

namespace Glyphfire.Desktop;

/// <summary>
/// The self-player's game on the headless host, recorded as any run is, stepped one frame of
/// 60 frames a second at a time: what --autoplay --headless runs frame after frame, and what the
/// autoplay frame benchmark measures.
/// </summary>
internal sealed class HeadlessPlay : IDisposable
{
    // The play area of a screen without a window: the reference layout, always in focus.
    private static readonly ReplayFrame Input = new(HeadlessHost.DefaultFrameTime, (int)Screen.ReferenceWidth, (int)Screen.ReferenceHeight, Focused: true, [], []);

    private readonly PlayControls controls;
    private readonly AudioRecorder? sound;

    private HeadlessPlay(HeadlessHost host, RunRecording run, Autoplayer autoplayer, AudioRecorder? sound)
    {
        Host = host;
        Run = run;
        Autoplayer = autoplayer;
        this.sound = sound;
        controls = new PlayControls(host, fps: null);
    }

    public HeadlessHost Host { get; }

    public RunRecording Run { get; }

    public Autoplayer Autoplayer { get; }

    /// <summary>
    /// The game of <paramref name="options"/> ready to play its first frame, its sound written to
    /// <paramref name="recording"/> if given; null (said in the log) when it cannot play itself.
    /// </summary>
    public static HeadlessPlay? Start(DesktopOptions options, Log log, ISettingsStore settings, FileStream? recording)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        var run = RunRecording.Start(options, settings, log, drawn: false);
        var host = HeadlessHost.Create(options.Seed, settings, run.Watch(GameWindow.Services(options)), log);
        host.Drawn = false;
        host.RunSaver = run;

        // A frozen game is said in the log (debug builds look); the run's stall check ends it.
        host.StrictTimeStops = false;
        var sound = Audio.RecordingFile.Start(recording, null, log);
        host.Audio.Out = sound;
        if (SceneChoice.RegisterGame(options, host) is not { } autoplayer)
        {
            sound?.Dispose();
            log.Error("The game cannot play itself without its signs.");
            return null;
        }

        host.Pointer = new RecordingPointer(autoplayer, run.Recorder);
        host.Scenes.Load(0);
        return new HeadlessPlay(host, run, autoplayer, sound);
    }

    /// <summary>One frame: stepped, recorded, the run saved when due, the sound carried on.</summary>
    public void Frame()
    {
        Run.Recorder.BeginFrame(Input.DeltaTime, Input.WindowWidth, Input.WindowHeight, Input.Focused, Input.Keys);
        controls.Step(Input);
        Run.Recorder.EndFrame(Host);
        Run.AfterFrame();
        sound?.Advance(HeadlessHost.DefaultFrameTime);
    }

    public void Dispose() => sound?.Dispose();
}
