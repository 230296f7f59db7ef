using BenchmarkDotNet.Attributes;
using Glyphfire.Bench.Levels;
using Glyphfire.Desktop;
using Glyphfire.Desktop.Gallery;
using Glyphfire.Desktop.Rendering;
using Glyphfire.Desktop.Ui;
using Raylib_cs;

namespace Glyphfire.Bench.Rendering;

/// <summary>
/// One frame of the busiest shipped section in the thick of its fight, stepped and drawn as the
/// window does it (scene, model previews, UI, insets, buffer swap) into a 540x960 window. It needs
/// a display: run it under xvfb-run, with LP_NUM_THREADS=2 for the software renderer's two threads.
/// </summary>
[MedianColumn]
[MinColumn]
[MaxColumn]
public class RenderedSectionBenchmark
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly Color Bars = new(18, 22, 34, 255);

    private BusiestSectionFight fight = null!;
    private TextureCache textures = null!;
    private FontSet fonts = null!;
    private SceneRenderer scene = null!;
    private PreviewRenderer previews = null!;
    private UiRenderer ui = null!;
    private InsetRenderer insets = null!;
    private Viewport viewport;

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(Width, Height, "Glyphfire bench");
        Raylib.SetTargetFPS(0);
        fight = BusiestSectionFight.Start(drawn: true);
        var log = fight.Host.Log;
        textures = new TextureCache();
        fonts = FontSet.Load(FontSet.DefaultPath, log);
        scene = new SceneRenderer(textures, log);
        previews = new PreviewRenderer(scene);
        ui = new UiRenderer(textures, fonts, previews);
        insets = new InsetRenderer(scene);
        var (x, y, w, h) = Letterbox.FitScreen(fight.Host.Screen, Width, Height);
        viewport = new Viewport(x, y, w, h);

        // The first frames upload meshes, textures and glyphs.
        for (var i = 0; i < 30; i++)
        {
            OneFrame();
        }

        Console.WriteLine($"// {fight.Section}, blasts {string.Join(", ", fight.Blasts)}: {scene.DrawCalls} instanced draws a frame ({scene.Instances} meshes), renderer threads LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        fight.CheckStillFighting();
        insets.Dispose();
        previews.Dispose();
        scene.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark]
    public void OneFrame()
    {
        fight.Frame();
        var host = fight.Host;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        previews.Render(host);
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        scene.Draw(host, viewport, Height);
        Rlgl.DrawRenderBatchActive();
        ui.Draw(host, viewport);
        insets.Draw(host, viewport);
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
        textures.EndFrame();
    }
}
