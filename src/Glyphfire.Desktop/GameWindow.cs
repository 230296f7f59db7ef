using Glyphfire.Engine;
using Glyphfire.Game;
using Raylib_cs;

namespace Glyphfire.Desktop;

/// <summary>
/// The desktop window, a thin host: opens it, feeds the mouse to the host, steps the host once a
/// frame, draws the scene and the UI into the letterboxed play area, and handles F11, Esc
/// (pause), focus and the timed quit. What it shows is <see cref="SceneChoice"/>'s, the picture
/// <see cref="Screenshot"/>'s and the bench timings <see cref="FrameStatistics"/>'.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private const string NoWindow = "Glyphfire could not open a window: no display with OpenGL 3.3 is available (under Linux without a screen, run it with xvfb-run).";

    private static readonly Raylib_cs.Color Bars = new(18, 22, 34, 255);

    private readonly DesktopOptions options;
    private readonly EngineHost host;
    private readonly MousePointer pointer;
    private readonly RaylibAudioOut? audio;
    private readonly TextureCache textures = new();
    private readonly FontSet fonts;
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly InsetRenderer insets;
    private readonly Screenshot screenshot;
    private readonly Autoplayer? autoplayer;

    // Kept only for --bench-frames: a long run must not gather a list entry a frame.
    private readonly FrameStatistics? stats;
    private bool paused;
    private bool focused;
    private (int Calls, int Instances) busiest;

    /// <summary>Sets up the open window (icon, fullscreen), the sound card and the renderers.</summary>
    private GameWindow(DesktopOptions options, Log log, EngineHost host, MousePointer pointer, Autoplayer? autoplayer)
    {
        this.autoplayer = autoplayer;
        this.options = options;
        this.host = host;
        this.pointer = pointer;
        new WindowIcon().Apply();
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        audio = RaylibAudioOut.TryOpen(log);
        host.Audio.Out = audio;
        fonts = FontSet.Load(FontSet.DefaultPath, log);
        scene = new SceneRenderer(textures, log);
        ui = new UiRenderer(textures, fonts);
        insets = new InsetRenderer(scene);
        screenshot = new Screenshot(options.ScreenshotPath, options.ScreenshotAfter, log);
        stats = options.BenchFrames is null ? null : new FrameStatistics();
    }

    public static int Run(DesktopOptions options)
    {
        var log = new Log((level, message) => Console.Error.WriteLine($"{level}: {message}"));
        var settings = OpenSettings(options.DataDir, log);
        try
        {
            return options.Headless ? HeadlessRun.Run(options, log, settings) : RunWindow(options, log, settings);
        }
        finally
        {
            (settings as IDisposable)?.Dispose();
        }
    }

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

    private static int RunWindow(DesktopOptions options, Log log, ISettingsStore settings)
    {
        var pointer = new MousePointer();
        var host = new EngineHost(new HostOptions { Seed = options.Seed, Log = log, Settings = settings, Pointer = pointer });

        // Reading the content and registering the templates needs no window: it runs while the
        // window and its GL context open, which takes as long again.
        var registering = Task.Run(() => SceneChoice.Register(options, host, pointer));
        _ = JitWarmUp.Start(typeof(GameManager).Assembly, typeof(EngineHost).Assembly);
        if (!TryOpenWindow(options))
        {
            registering.Wait();
            Console.Error.WriteLine(NoWindow);
            return 1;
        }

        var autoplayer = registering.GetAwaiter().GetResult();

        using var window = new GameWindow(options, log, host, pointer, autoplayer);
        var exit = window.Loop();
        window.stats?.Report();
        if (autoplayer is not null && (options.QuitAfter is not null || options.Levels is not null || options.Wins is not null))
        {
            Console.WriteLine(autoplayer.Summary());
            Console.WriteLine($"renderer: at most {window.busiest.Calls} instanced draws in a frame ({window.busiest.Instances} meshes)");
        }

        return exit;
    }

    private static bool TryOpenWindow(DesktopOptions options)
    {
        // raylib does not survive a failed window on a machine without any display, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // No multisampling: under a software renderer it costs more than half of a 60 fps frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.BenchFrames is null ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Glyphfire");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsWindowReady();
    }

    private int Loop()
    {
        host.Scenes.Load(0);
        Raylib.SetTargetFPS(options.BenchFrames is null ? host.Time.TargetFrameRate : 0);

        // Esc pauses instead of quitting: a stray key must never throw a run away.
        Raylib.SetExitKey(KeyboardKey.Null);
        focused = Raylib.IsWindowFocused();
        var exit = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (!Frame())
            {
                exit = 3;
            }

            if ((options.BenchFrames is { } n && stats!.HasTimed(n))
                || (options.QuitAfter is { } q && host.Time.RealTime >= q)
                || (autoplayer is not null && options.AutoplayDone(autoplayer.Outcomes)))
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
        ReadKeysAndFocus();
        var windowHeight = Math.Max(1, Raylib.GetScreenHeight());
        var (vx, vy, vw, vh) = Letterbox.Fit(Math.Max(1, Raylib.GetScreenWidth()), windowHeight);
        var viewport = new Viewport(vx, vy, vw, vh);
        pointer.Viewport = viewport;
        host.Screen.Resize(vw, vh);
        // A paused frame still runs input and the UI, but no time passes for the game.
        host.Step(paused ? 0f : options.BenchFrames is null ? Raylib.GetFrameTime() : 1f / 60f);
        audio?.Update();
        stats?.Stepped();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        if (!Raylib.IsWindowMinimized())
        {
            Draw(viewport, windowHeight);
        }

        var shot = screenshot.TakeIfDue(host.Time.RealTime);
        stats?.UiDrawn();
        Raylib.EndDrawing();
        textures.EndFrame();
        stats?.EndFrame();
        return shot;
    }

    private void ReadKeysAndFocus()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            paused = !paused;
        }

        var nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            host.SetApplicationPaused(!focused);
        }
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
        insets.Draw(host, viewport);
        if (paused)
        {
            DrawPaused(fonts.Font, viewport);
        }

        Raylib.EndScissorMode();
    }

    /// <summary>GPU resources go before the window takes the GL context with it.</summary>
    public void Dispose()
    {
        insets.Dispose();
        scene.Dispose();
        fonts.Dispose();
        textures.Dispose();
        audio?.Dispose();
        Raylib.CloseWindow();
    }

    private static void DrawPaused(Font font, Viewport viewport)
    {
        Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, new Raylib_cs.Color(20, 24, 40, 150));
        var size = viewport.Width / 9f;
        const string Title = "Paused";
        var titleSize = Raylib.MeasureTextEx(font, Title, size, 0f);
        var centre = new System.Numerics.Vector2(viewport.X + (viewport.Width / 2f), viewport.Y + (viewport.Height / 2f));
        Raylib.DrawTextEx(font, Title, centre - (titleSize / 2f), size, 0f, Raylib_cs.Color.White);
        const string Hint = "Esc to play on";
        var hintSize = Raylib.MeasureTextEx(font, Hint, size / 2.5f, 0f);
        Raylib.DrawTextEx(font, Hint, new System.Numerics.Vector2(centre.X - (hintSize.X / 2f), centre.Y + (titleSize.Y * 0.8f)), size / 2.5f, 0f, Raylib_cs.Color.White);
    }
}
