using Glyphfire.Desktop.Audio;
using Glyphfire.Desktop.Gallery;
using Glyphfire.Desktop.Rendering;
using Glyphfire.Desktop.Ui;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Screens;
using Raylib_cs;

namespace Glyphfire.Desktop;

/// <summary>
/// The desktop window, a thin host: opens it, feeds the mouse to the host, steps the host once a
/// frame, draws the scene and the UI into the letterboxed play area, and handles F11, Esc
/// (the back key, which the host hands to a card, the open screen or the pause), F3 (the frame-time readout), focus and the timed quit. What it shows is <see cref="SceneChoice"/>'s, the picture
/// <see cref="Screenshot"/>'s and the bench timings <see cref="FrameStatistics"/>'.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private const string NoWindow = "Glyphfire could not open a window: no display with OpenGL 3.3 is available (under Linux without a screen, run it with xvfb-run).";

    private static readonly Raylib_cs.Color Bars = new(18, 22, 34, 255);

    // The keys the game takes, by the names replays keep them under.
    private static readonly (KeyboardKey Key, string Name)[] GameKeys = [(KeyboardKey.Escape, PlayControls.Escape), (KeyboardKey.F3, PlayControls.F3)];

    private readonly DesktopOptions options;
    private readonly EngineHost host;
    private readonly MousePointer pointer;
    private readonly RaylibAudioOut? audio;
    private readonly AudioRecorder? recorder;
    private readonly TextureCache textures = new();
    private readonly FontSet fonts;
    private readonly SceneRenderer scene;
    private readonly PreviewRenderer previews;
    private readonly UiRenderer ui;
    // Only gallery pages show insets: a play frame does not look for them.
    private readonly InsetRenderer? insets;
    private readonly Screenshot screenshot;
    private readonly Autoplayer? autoplayer;
    private readonly KeyPresses keys = new();
    private readonly PlayControls controls;

    // The run being recorded, or the recorded run being played again (never both).
    private readonly RunRecording? recording;
    private readonly ReplayStage? replay;
    private (int Width, int Height) replaySize;
    private string? replayEnd;
    private bool replayClosed;

    // Kept only for --bench-frames: a long run must not gather a list entry a frame.
    private readonly FrameStatistics? stats;
    private readonly FrameSpikes? spikes;
    private readonly LevelTrim trim = new(NativeHeap.System);
    private readonly FrameLimiter limiter = new();

    // When the window library had the window and its GL context ready, on its own clock (which
    // starts early in the opening): the first frame is timed from here and from the clock's start.
    private static double windowReadyAt;

    // The display check's connection, open until the window library has its own (see DisplayCheck).
    private static IDisposable? checkConnection;

    // The sound card, opening on a worker from the window's opening on (a sound server takes
    // some milliseconds to answer, which the boot card need not wait for).
    private static Task<RaylibAudioOut?>? audioOpening;
    private string frameWhere = string.Empty;
    private (int Scene, string? ContentName) whereKey = (-1, null);
    private (int Calls, int Instances) busiest;

    /// <summary>Sets up the open window (icon, fullscreen), the sound card and the renderers.</summary>
    private GameWindow(DesktopOptions options, Log log, EngineHost host, MousePointer pointer, Autoplayer? autoplayer, FileStream? recording, RunRecording? run = null, ReplayStage? replay = null)
    {
        this.recording = run;
        this.replay = replay;
        this.autoplayer = autoplayer;
        this.options = options;
        this.host = host;
        this.pointer = pointer;
        new WindowIcon().Apply();
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // The sound card was opened beside the window; the window library says nothing until then.
        audio = audioOpening?.GetAwaiter().GetResult() ?? (audioOpening is null ? RaylibAudioOut.TryOpen(log) : null);
        audioOpening = null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        recorder = RecordingFile.Start(recording, audio, log);
        host.Audio.Out = recorder ?? (IAudioOut?)audio;
        fonts = FontSet.Load(FontSet.DefaultPath, log);
        scene = new SceneRenderer(textures, log);
        previews = new PreviewRenderer(scene);
        ui = new UiRenderer(textures, fonts, previews);
        insets = options.Gallery ? new InsetRenderer(scene) : null;
        screenshot = new Screenshot(options.ScreenshotPath, options.ScreenshotAfter, log);
        stats = options.BenchFrames is null ? null : new FrameStatistics();
        spikes = options.FrameReport ? new FrameSpikes() : null;

        // Development aids, kept across scene loads (a replay makes those of its run); F3 toggles the readout.
        var fps = replay is not null ? replay.MakeAids() : DevelopmentAids.Make(host, options.Fps, options.LevelJump);
        controls = new PlayControls(host, fps);
    }

    public static int Run(DesktopOptions options)
    {
        // A recording that cannot be written is refused before any window or display is tried.
        FileStream? recording = null;
        if (options.AudioOut is { } audioOut && (recording = RecordingFile.Create(audioOut, out var recordError)) is null)
        {
            Console.Error.WriteLine(recordError);
            return 2;
        }

        if (!options.Headless)
        {
            // Then: the window library crashes, silently, on a display it cannot use.
            if (DisplayCheck.Problem(out checkConnection) is { } problem)
            {
                Console.Error.WriteLine(problem);
                recording?.Dispose();
                return 1;
            }
        }

        var log = new Log((level, message) => Console.Error.WriteLine($"{level}: {message}"));
        if (options.Replay is { } replay)
        {
            // A replay never opens the player's own store.
            if (options.Headless)
            {
                recording?.Dispose();
                return ReplayRun.Check(replay, log);
            }

            return RunReplayWindow(options, replay, log, recording);
        }

        if (options.StrokeFiles.Count > 0)
        {
            if (PeopleStrokeFiles.Read(options.StrokeFiles, out var strokeError, out var strokeNote) is not { } people)
            {
                Console.Error.WriteLine(strokeError);
                recording?.Dispose();
                return 2;
            }

            if (strokeNote is not null)
            {
                log.Warning(strokeNote);
            }

            options = options with { People = people };
        }

        var settings = OpenSettings(options.DataDir, log);
        try
        {
            return options.Headless ? HeadlessRun.Run(options, log, settings, recording) : RunWindow(options, log, settings, recording);
        }
        finally
        {
            (settings as IDisposable)?.Dispose();
        }
    }

    /// <summary>The local stand-ins for the outside services, as the options set them up, writing events into the data folder.</summary>
    public static Func<EngineHost, OutsideServices> Services(DesktopOptions options)
    {
        var events = Path.Combine(DataFolder.Resolve(options.DataDir), LocalAnalytics.FileName);
        return h => OutsideServices.Local(h, options.Ads, options.Analytics, events);
    }

    // The self-player's strokes are not the player's hand: an autoplayed run learns in memory only.
    public static string? HandwritingFolder(DesktopOptions options) => options.Autoplay ? null : DataFolder.Resolve(options.DataDir);

    private static ISettingsStore OpenSettings(string? dataDir, Log log)
    {
        try
        {
            return SqliteSettingsStore.Open(DataFolder.Resolve(dataDir), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or ArgumentException)
        {
            log.Warning($"Settings cannot be saved ({e.Message}); this run keeps them in memory only.");
            return new MemorySettingsStore();
        }
    }

    private static int RunWindow(DesktopOptions options, Log log, ISettingsStore settings, FileStream? recording)
    {
        var pointer = new MousePointer();
        // The game is recorded from its first frame; the gallery and the bench scene are not play.
        var run = options.Gallery || options.BenchFrames is not null ? null : RunRecording.Start(options, settings, log, drawn: true);
        var services = Services(options);
        var host = new EngineHost(new HostOptions { Seed = options.Seed, Log = log, Settings = settings, Pointer = pointer, Services = run?.Watch(services) ?? services, DataFolder = HandwritingFolder(options) })
        {
            RunSaver = run,
        };

        // Reading the content and registering the templates needs no window: it runs while the
        // window and its GL context open, which takes as long again.
        var registering = Task.Run(() => SceneChoice.Register(options, host, pointer));
        _ = JitWarmUp.Start(typeof(GameScenes).Assembly, typeof(EngineHost).Assembly);
        FontSet.StartLoading(FontSet.DefaultPath);
        if (!TryOpenWindow(options, log))
        {
            registering.Wait();
            Console.Error.WriteLine(NoWindow);
            recording?.Dispose();
            return 1;
        }

        var autoplayer = registering.GetAwaiter().GetResult();
        if (run is not null && host.Pointer is { } finger)
        {
            host.Pointer = new RecordingPointer(finger, run.Recorder);
        }

        using var window = new GameWindow(options, log, host, pointer, autoplayer, recording, run);
        var exit = window.Loop();
        run?.Close(host);
        window.stats?.Report();
        if (window.spikes is not null)
        {
            Console.WriteLine(window.spikes.Report());
        }
        if (autoplayer is not null && (options.QuitAfter is not null || options.Levels is not null || options.Wins is not null))
        {
            Console.WriteLine(autoplayer.Summary());
            Console.WriteLine($"renderer: at most {window.busiest.Calls} instanced draws in a frame ({window.busiest.Instances} meshes)");
        }

        return exit;
    }

    /// <summary>--replay FILE: the recorded run played again in the window, frame for frame, on a scratch store.</summary>
    private static int RunReplayWindow(DesktopOptions options, string path, Log log, FileStream? recording)
    {
        if (ReplayStage.Open(path, log, window: true) is not { } stage)
        {
            recording?.Dispose();
            return 2;
        }

        try
        {
            var host = stage.Host;
            var first = stage.Replay.Frames.Count > 0 ? stage.Replay.Frames[0] : null;
            var size = first is null ? options : options with { WindowWidth = first.WindowWidth, WindowHeight = first.WindowHeight };
            var registering = Task.Run(() => SceneChoice.RegisterGame(new DesktopOptions(), host));
            FontSet.StartLoading(FontSet.DefaultPath);
            if (!TryOpenWindow(size, log))
            {
                registering.Wait();
                Console.Error.WriteLine(NoWindow);
                recording?.Dispose();
                return 1;
            }

            registering.GetAwaiter().GetResult();
            using var window = new GameWindow(options, log, host, new MousePointer(), null, recording, replay: stage);
            var exit = window.Loop();
            Console.WriteLine(window.replayEnd ?? $"The replay was closed at frame {stage.Player.Frame} of {stage.Replay.Frames.Count}.");
            return exit != 0 ? exit : stage.Player.Parting is null ? 0 : 1;
        }
        finally
        {
            stage.Clear();
        }
    }

    private static bool TryOpenWindow(DesktopOptions options, Log log)
    {
        // The display check in Run has already made sure there is a display that gives OpenGL 3.3.
        // raylib stays quiet (it complains loudly of a missing sound card) until the sound card is open too.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // No multisampling: under a software renderer it costs more than half of a 60 fps frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.BenchFrames is null ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Glyphfire");
        windowReadyAt = Raylib.GetTime();

        // The sound card opens on a worker while the window's first frame is made ready; opened
        // beside the window it slowed the window's opening by as much (both load libraries, one
        // at a time), and the boot's second is counted from the end of that opening.
        audioOpening = Task.Run(() => RaylibAudioOut.TryOpen(log));
        checkConnection?.Dispose();
        checkConnection = null;
        if (Raylib.IsWindowReady())
        {
            return true;
        }

        audioOpening.GetAwaiter().GetResult()?.Dispose();
        audioOpening = null;
        return false;
    }

    private int Loop()
    {
        host.Scenes.Load(0);
        // Our own limiter waits for the next frame (see Frame): the library's would spin.
        Raylib.SetTargetFPS(0);

        // Esc pauses instead of quitting: a stray key must never throw a run away.
        Raylib.SetExitKey(KeyboardKey.Null);
        var exit = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (!Frame())
            {
                exit = 3;
            }

            if ((options.BenchFrames is { } n && stats!.HasTimed(n))
                || (options.QuitAfter is { } q && host.Time.RealTime >= q)
                || (autoplayer is not null && options.AutoplayDone(autoplayer.Outcomes))
                // A replay's time stops with its last frame: --quit-after then closes it at its end.
                || (replayEnd is not null && options.QuitAfter is not null)
                || replayClosed)
            {
                break;
            }
        }

        return exit;
    }

    /// <summary>One frame: keys and focus, the engine step, the drawing; false when a due screenshot failed.</summary>
    private bool Frame()
    {
        stats?.BeginFrame();
        // The frame time raylib gives is the last frame's, waits included: what the player saw.
        spikes?.Add(host.Time.RealTime, Raylib.GetFrameTime() * 1000.0, frameWhere);
        keys.Read();
        var input = replay is null ? LiveInput() : ReplayInput();
        var windowHeight = Math.Max(1, Raylib.GetScreenHeight());
        if (input is not null)
        {
            var before = host.Scenes.ActiveIndex;
            Step(input);

            // A scene that came in at the end of this step has had no frame of its own: its
            // objects' first-frame handlers (the director's level build among them) wait for the
            // next. It gets that frame now, with no time passing, so what is drawn shows it whole
            // and the start screen is not a frame late. A replay holds that frame among its own.
            if (replay is null && host.Scenes.ActiveIndex != before)
            {
                Step(input with { DeltaTime = 0f, Keys = [] });
            }
        }

        var viewport = controls.Viewport;
        var frameTime = input?.DeltaTime ?? 0f;
        recorder?.Advance(frameTime);
        stats?.Stepped();
        trim.Step(host.Scenes.ContentRoot);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        if (!Raylib.IsWindowMinimized())
        {
            previews.Render(host);
            Draw(viewport, windowHeight);
        }

        var shot = screenshot.TakeIfDue(host.Time.RealTime);
        stats?.UiDrawn();
        Raylib.EndDrawing();
        textures.EndFrame();
        stats?.EndFrame();
        if (spikes is not null)
        {
            NoteWhere(spikes);
        }

        limiter.Wait(options.BenchFrames is null ? host.Time.TargetFrameRate : 0);

        return shot;
    }

    /// <summary>One step of the host on <paramref name="input"/>, recorded when the run is.</summary>
    private void Step(ReplayFrame input)
    {
        recording?.Recorder.BeginFrame(input.DeltaTime, input.WindowWidth, input.WindowHeight, input.Focused, input.Keys);
        controls.Step(input, v => pointer.Viewport = v);
        recording?.Recorder.EndFrame(host);
        recording?.AfterFrame();
        replay?.Player.EndFrame(host);
    }

    /// <summary>Names the scene and level the next frame's time belongs to, and notes the start screen's coming.</summary>
    private void NoteWhere(FrameSpikes report)
    {
        // The start screen is up once its level is drawn behind it (the director builds the level
        // in the main scene's first frame); its screens over an empty sky are not yet the screen.
        var inMain = host.Scenes.ActiveIndex == GameScenes.MainScene && host.Scenes.ContentRoot is not null;
        var key = (host.Scenes.ActiveIndex, host.Scenes.ContentName);
        if (key != whereKey)
        {
            whereKey = key;
            frameWhere = key.ContentName is { } content ? $"{host.Scenes.ActiveName}, {content}" : host.Scenes.ActiveName;
        }

        // Both moments are noted once: past them a frame need not ask the system for the process's start.
        if (report.FirstShownAfter is not null && report.StartScreenAfter is not null)
        {
            return;
        }

        var sinceStart = (DateTime.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
        report.FirstFrameShown(sinceStart, (Raylib.GetTime() - windowReadyAt) * 1000.0, Raylib.GetTime() * 1000.0);
        if (inMain && report.StartScreenAfter is null)
        {
            report.StartScreenShown(sinceStart);
        }
    }

    /// <summary>This frame's inputs from the window: its time, size and focus, and the keys the game takes (F11 the window takes itself).</summary>
    private ReplayFrame LiveInput()
    {
        if (keys.WasPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        List<string> pressed = [];
        foreach (var (key, name) in GameKeys)
        {
            if (keys.WasPressed(key))
            {
                pressed.Add(name);
            }
        }

        // A paused frame still runs input and the UI; the host lets no time pass for the game.
        var frameTime = options.BenchFrames is null ? Raylib.GetFrameTime() : 1f / 60f;
        return new ReplayFrame(frameTime, Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()), Raylib.IsWindowFocused(), pressed, []);
    }

    /// <summary>The next recorded frame's inputs, the window sized as the run's was; null once the replay has run out (Esc ends it early).</summary>
    private ReplayFrame? ReplayInput()
    {
        var player = replay!.Player;
        if (replayEnd is not null)
        {
            // The run is over and its verdict is on the strip: Esc now closes the window, or the
            // last frame would hold the player with no way out but the window's own close.
            replayClosed |= keys.WasPressed(KeyboardKey.Escape);
            return null;
        }

        if (keys.WasPressed(KeyboardKey.Escape))
        {
            replayEnd = $"The replay was stopped at frame {player.Frame} of {replay.Replay.Frames.Count}.";
            return null;
        }

        if (player.BeginFrame() is not { } frame)
        {
            player.Finish(host);
            replayEnd = player.Parting?.Describe()
                ?? (player.CheckHashes
                    ? $"The replay agrees with the run: {player.Frame} frames, {player.HashesAgreed} state hashes checked; end state hash {player.EndHash}."
                    : $"The replay agrees with the run's outcomes over {player.Frame} frames; the run was recorded without a window, so --headless checks its state hashes.");
            return null;
        }

        if ((frame.WindowWidth, frame.WindowHeight) != replaySize)
        {
            replaySize = (frame.WindowWidth, frame.WindowHeight);
            Raylib.SetWindowSize(frame.WindowWidth, frame.WindowHeight);
        }

        return frame;
    }

    private void Draw(Viewport viewport, int windowHeight)
    {
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        scene.Draw(host, viewport, windowHeight);
        Rlgl.DrawRenderBatchActive();
        if (scene.DrawCalls > busiest.Calls)
        {
            busiest = (scene.DrawCalls, scene.Instances);
        }

        stats?.SceneDrawn();
        ui.Draw(host, viewport);
        insets?.Draw(host, viewport);
        if (host.Paused)
        {
            DrawPaused(fonts.Font, viewport);
        }

        if (replay is not null)
        {
            DrawReplayNote(fonts.Font, viewport);
        }

        Raylib.EndScissorMode();
    }

    /// <summary>GPU resources go before the window takes the GL context with it.</summary>
    public void Dispose()
    {
        previews.Dispose();
        insets?.Dispose();
        scene.Dispose();
        fonts.Dispose();
        textures.Dispose();
        recorder?.Dispose();
        audio?.Dispose();
        (host.Services.Analytics as IDisposable)?.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>A thin strip along the top: that this is a replay, and once it has run out, how it ended.</summary>
    private void DrawReplayNote(Font font, Viewport viewport)
    {
        var player = replay!.Player;
        var note = replayEnd is not null ? replayEnd + " Esc closes the window." : player.Parting?.Describe() ?? $"Replay: frame {player.Frame} of {replay.Replay.Frames.Count} (Esc stops it)";
        var size = Math.Max(10f, viewport.Width / 36f);
        var height = (int)(size * (replayEnd is null ? 1.6f : 4.8f));
        Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, height, new Raylib_cs.Color(20, 24, 40, 190));
        var y = viewport.Y + (size * 0.3f);
        foreach (var line in Wrap(font, note, size, viewport.Width - (size * 1.2f)))
        {
            Raylib.DrawTextEx(font, line, new System.Numerics.Vector2(viewport.X + (size * 0.6f), y), size, 0f, Raylib_cs.Color.White);
            y += size * 1.1f;
        }
    }

    private static IEnumerable<string> Wrap(Font font, string text, float size, float width)
    {
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, longer, size, 0f).X > width)
            {
                yield return line;
                line = word;
            }
            else
            {
                line = longer;
            }
        }

        if (line.Length > 0)
        {
            yield return line;
        }
    }

    /// <summary>
    /// The paused screen: a light veil over the play and the words in a band high up, between
    /// the run bar and the middle, where neither the enemies' signs nor a popup's buttons are.
    /// </summary>
    private static void DrawPaused(Font font, Viewport viewport)
    {
        Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, new Raylib_cs.Color(20, 24, 40, 60));
        var bandTop = viewport.Y + (int)(viewport.Height * 0.19f);
        var bandHeight = (int)(viewport.Height * 0.12f);
        Raylib.DrawRectangle(viewport.X, bandTop, viewport.Width, bandHeight, new Raylib_cs.Color(20, 24, 40, 170));
        var size = viewport.Width / 10f;
        const string Title = "Paused";
        var titleSize = Raylib.MeasureTextEx(font, Title, size, 0f);
        var centreX = viewport.X + (viewport.Width / 2f);
        var titleY = bandTop + (bandHeight * 0.12f);
        Raylib.DrawTextEx(font, Title, new System.Numerics.Vector2(centreX - (titleSize.X / 2f), titleY), size, 0f, Raylib_cs.Color.White);
        const string Hint = "Esc or the pause button to play on";
        var hintSize = Raylib.MeasureTextEx(font, Hint, size / 2.6f, 0f);
        Raylib.DrawTextEx(font, Hint, new System.Numerics.Vector2(centreX - (hintSize.X / 2f), titleY + (titleSize.Y * 1.05f)), size / 2.6f, 0f, Raylib_cs.Color.White);
    }
}
