using System.Diagnostics;
using Glyphfire.Desktop.Audio;
using Glyphfire.Desktop.Gallery;
using Glyphfire.Desktop.Rendering;
using Glyphfire.Desktop.Ui;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Screens;
using Raylib_cs;

namespace Glyphfire.Desktop;

/// <summary>
/// The desktop window: opens it, feeds the mouse to the host, steps the host once a frame,
/// draws the scene and the UI into the letterboxed play area, and handles F11, Esc (pause), focus,
/// screenshots and the timed quit.
/// </summary>
internal static class GameWindow
{
    private const string NoWindow = "Glyphfire could not open a window: no display with OpenGL 3.3 is available (under Linux without a screen, run it with xvfb-run).";

    private static readonly Raylib_cs.Color Bars = new(18, 22, 34, 255);

    public static int Run(DesktopOptions options)
    {
        // A recording that cannot be written is said before anything else, display or not.
        FileStream? recording = null;
        if (options.AudioOut is { } audioOut && (recording = RecordingFile.Create(audioOut, out var recordError)) is null)
        {
            Console.Error.WriteLine(recordError);
            return 2;
        }

        // Then, before the window library is touched: it crashes, silently, on a display it cannot use.
        if (DisplayCheck.Problem() is { } problem)
        {
            recording?.Dispose();
            Console.Error.WriteLine(problem);
            return 1;
        }

        var log = new Log((level, message) => Console.Error.WriteLine($"{level}: {message}"));
        var settings = OpenSettings(options.DataDir, log);
        try
        {
            return RunWindow(options, log, settings, recording);
        }
        finally
        {
            (settings as IDisposable)?.Dispose();
        }
    }

    /// <summary>A scripted finger in place of the mouse, moved by the game's own self-player across scene loads.</summary>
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
        var events = Path.Combine(DataFolder.Resolve(options.DataDir), LocalAnalytics.FileName);
        var host = new EngineHost(new HostOptions
        {
            Seed = options.Seed,
            Log = log,
            Settings = settings,
            Pointer = pointer,
            Services = h => OutsideServices.Local(h, options.Ads, options.Analytics, events),
        });
        Autoplayer? autoplayer = null;
        if (options.BenchFrames is not null)
        {
            host.Scenes.Register(0, "Bench", BenchScene.Build);
        }
        else if (options.Gallery && options.GalleryPage == "traps")
        {
            host.Scenes.Register(0, "Traps", TrapGallery.Build);
        }
        else if (options.Gallery && options.GalleryPage is "stickmen" or "soldiers")
        {
            host.Scenes.Register(0, "Enemies", h => EnemyGallery.Build(h, soldiers: options.GalleryPage == "soldiers"));
        }
        else if (options.Gallery && options.GalleryPage == "effects")
        {
            host.Scenes.Register(0, "Effects", EffectsGallery.Build);
        }
        else if (options.Gallery)
        {
            host.Scenes.Register(0, "Gallery", h => GalleryScene.Build(h, pointer));
        }
        else
        {
            var (content, _) = GameScenes.Register(host);
            if (options.Autoplay && content.Signs is { } signs)
            {
                autoplayer = new Autoplayer(new ScriptedPointer(), signs, options.Seed, Console.WriteLine);
                autoplayer.Attach(host);
                host.Pointer = autoplayer;
            }
        }

        // Development aids, kept across scene loads; F3 toggles the readout.
        var fps = host.CreateObject("Fps");
        host.KeepAcrossScenes(fps);
        fps.AddComponent<Fps>();
        fps.SetActive(options.Fps);
        if (options.LevelJump is { } jump)
        {
            ButtonTest.Create(host, jump - 1);
        }

        // raylib does not survive a failed window on a machine without any display, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(NoWindow);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // No multisampling: under a software renderer it costs more than half of a 60 fps frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.BenchFrames is null ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Glyphfire");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoWindow);
            return 1;
        }

        new WindowIcon().Apply();
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var audio = RaylibAudioOut.TryOpen(log);
        var recorder = RecordingFile.Start(recording, audio);
        host.Audio.Out = recorder ?? (IAudioOut?)audio;
        var textures = new TextureCache();
        var fonts = FontSet.Load(FontSet.DefaultPath, log);
        var scene = new SceneRenderer(textures, log);
        var previews = new PreviewRenderer(scene);
        var ui = new UiRenderer(textures, fonts, previews);
        var insets = new InsetRenderer(scene);
        host.Scenes.Load(0);

        Raylib.SetTargetFPS(options.BenchFrames is null ? host.Time.TargetFrameRate : 0);

        // Esc pauses instead of quitting: a stray key must never throw a run away.
        Raylib.SetExitKey(KeyboardKey.Null);
        var paused = false;
        var keys = new KeyPresses();
        bool focused = Raylib.IsWindowFocused();
        var screenshotDone = options.ScreenshotPath is null;
        var frameTimes = new List<double>();
        var parts = new List<(double Step, double Scene, double Ui)>();
        var clock = new Stopwatch();
        var exit = 0;
        while (!Raylib.WindowShouldClose())
        {
            clock.Restart();
            keys.Read();
            if (keys.WasPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            // Esc first closes what the open screen lets it close; only then does it pause, as the
            // game's own pause button does.
            if ((keys.WasPressed(KeyboardKey.Escape) && (paused || CanvasManager.Instance?.Back() != true)) || host.TakePauseRequest())
            {
                paused = !paused;
                // A paused game takes no strokes: one drawn now would fire on resume.
                host.Input.Suspended = paused;
            }

            if (keys.WasPressed(KeyboardKey.F3))
            {
                fps.SetActive(!fps.ActiveSelf);
            }

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                host.SetApplicationPaused(!focused);
            }

            var windowWidth = Math.Max(1, Raylib.GetScreenWidth());
            var windowHeight = Math.Max(1, Raylib.GetScreenHeight());
            var (vx, vy, vw, vh) = Letterbox.FitScreen(host.Screen, windowWidth, windowHeight);
            var viewport = new Viewport(vx, vy, vw, vh);
            pointer.Viewport = viewport;
            // A paused frame still runs input and the UI, but no time passes for the game.
            host.Step(paused ? 0f : options.BenchFrames is null ? Raylib.GetFrameTime() : 1f / 60f);
            audio?.Update();
            recorder?.Advance(options.BenchFrames is null ? Raylib.GetFrameTime() : 1f / 60f);
            var stepped = clock.Elapsed.TotalMilliseconds;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Bars);
            var sceneDone = stepped;
            if (!Raylib.IsWindowMinimized())
            {
                previews.Render(host);
                Raylib.BeginScissorMode(vx, vy, vw, vh);
                scene.Draw(host, viewport, windowHeight);
                Rlgl.DrawRenderBatchActive();
                sceneDone = clock.Elapsed.TotalMilliseconds;
                ui.Draw(host, viewport);
                insets.Draw(host, viewport);
                if (paused)
                {
                    DrawPaused(fonts.Font, viewport);
                }

                Raylib.EndScissorMode();
            }

            if (!screenshotDone && host.Time.RealTime >= options.ScreenshotAfter)
            {
                screenshotDone = true;
                if (!SaveScreenshot(options.ScreenshotPath!, log))
                {
                    exit = 3;
                }
            }

            var drawn = clock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            frameTimes.Add(clock.Elapsed.TotalMilliseconds);
            parts.Add((stepped, sceneDone - stepped, drawn - sceneDone));
            if (options.BenchFrames is { } n && frameTimes.Count >= n + 30)
            {
                break;
            }

            if (options.QuitAfter is { } q && host.Time.RealTime >= q)
            {
                break;
            }
        }

        if (options.BenchFrames is { } frames)
        {
            // The first frames upload meshes, textures and glyphs; they are not the steady state.
            var steady = frameTimes.Skip(Math.Min(30, frameTimes.Count - 1)).Order().ToList();
            var median = steady.Count == 0 ? 0 : steady[steady.Count / 2];
            Console.WriteLine($"median frame time over {steady.Count} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: {median:0.00} ms ({BenchScene.Description})");
            var tail = parts.Skip(Math.Min(30, parts.Count - 1)).ToList();
            Console.WriteLine($"  medians: engine step {Median(tail.Select(p => p.Step)):0.00} ms, scene {Median(tail.Select(p => p.Scene)):0.00} ms, ui {Median(tail.Select(p => p.Ui)):0.00} ms; the rest is the buffer swap");
        }

        if (autoplayer is not null && options.QuitAfter is not null)
        {
            Console.WriteLine(autoplayer.Summary());
        }

        // GPU resources go before the window takes the GL context with it.
        insets.Dispose();
        previews.Dispose();
        scene.Dispose();
        fonts.Dispose();
        textures.Dispose();
        recorder?.Dispose();
        audio?.Dispose();
        (host.Services.Analytics as IDisposable)?.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    private static bool SaveScreenshot(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                log.Error($"The screenshot could not be written to {full}.");
            }

            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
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
