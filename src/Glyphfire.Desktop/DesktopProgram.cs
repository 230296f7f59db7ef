/*
 * Opens a raylib window and drives an EngineHost in it, frame by frame. Run parses three options
 * and passes them to RunWindow, which checks the size, loads the scene, opens the window and
 * loops: resize, step, draw. DrawScene renders the host's mesh renderers through its main camera,
 * and ToRaylib converts the colours. Drawing calls need the open window, so they all sit between
 * InitWindow and CloseWindow.
 */
using System.CommandLine;
using System.Numerics;
using Glyphfire.Engine;
using Glyphfire.Game;
using Raylib_cs;
using EngineColor = Glyphfire.Engine.Color;

namespace Glyphfire.Desktop;

/// <summary>The window program: reads the options, opens the window and runs the host.</summary>
internal static class DesktopProgram
{
    public static int Run(string[] args)
    {
        // The size stays text here and is checked in RunWindow, so a bad one ends with that
        // method's message and exit code.
        var windowOption = new Option<string>("--window") { Description = "Window size as WxH, for example 540x960.", DefaultValueFactory = _ => "540x960" };
        var seedOption = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
        var quitAfter = new Option<double?>("--quit-after") { Description = "Close after this many seconds." };
        var root = new RootCommand("Glyphfire: draw signs to fight your way down the path.") { windowOption, seedOption, quitAfter };
        root.SetAction(result => RunWindow(result.GetValue(windowOption)!, result.GetValue(seedOption), result.GetValue(quitAfter)));
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Returns 0 after a normal run, 1 when no window opens and 2 for a bad size. A null quitAfter
    /// leaves closing to the user.
    /// </summary>
    private static int RunWindow(string window, int seed, double? quitAfter)
    {
        // Only a small x separates the numbers, so "540X960" is one part and is refused. TryParse
        // accepts a minus sign, hence the test for values below 1.
        var parts = window.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var width) || !int.TryParse(parts[1], out var height) || width < 1 || height < 1)
        {
            Console.Error.WriteLine($"--window must look like 540x960, not \"{window}\".");
            return 2;
        }

        var host = new EngineHost(new HostOptions { Seed = seed, Log = new Log((level, m) => Console.Error.WriteLine($"{level}: {m}")) });
        // The scene must be registered under index 0 before Load(0) can find it.
        host.Scenes.Register(0, "Skeleton", SkeletonScene.Build);
        host.Scenes.Load(0);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Glyphfire");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Glyphfire could not open a window: no display with OpenGL 3.3 was found.");
            return 1;
        }

        Raylib.SetTargetFPS(host.Time.TargetFrameRate);
        while (!Raylib.WindowShouldClose())
        {
            // The size is passed on before the step, so that the step and the drawing after it
            // work with the window's current size.
            host.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            host.Step(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRaylib(host.MainCamera?.Background ?? EngineColor.Black));
            DrawScene(host);
            Raylib.EndDrawing();
            // Tested after the frame is drawn, so even --quit-after 0 shows one frame.
            if (quitAfter is { } q && host.Time.RealTime >= q)
            {
                break;
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static void DrawScene(EngineHost host)
    {
        if (host.MainCamera is not { } camera)
        {
            return;
        }

        // BeginMode3D sets up depth testing and the matrix stack. The camera given to it is only a
        // filler, since the next two calls replace both its matrices with the engine camera's.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // System.Numerics keeps the translation in the fourth row and raylib in the fourth column,
        // so each matrix is transposed on its way over.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.DisableBackfaceCulling();
        var renderers = new List<MeshRenderer>();
        foreach (var root in host.Roots)
        {
            root.GetComponentsInChildren(renderers);
        }

        foreach (var r in renderers)
        {
            // Push and pop keep one renderer's transform from adding to the next one's.
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(r.Transform.LocalToWorld));
            var c = ToRaylib(r.Color);
            switch (r.Shape)
            {
                // The shapes are drawn one unit across (a sphere of radius 0.5, a plane and a cube
                // of side 1), so real sizes come from the LocalToWorld scale.
                case PrimitiveShape.Sphere:
                    Raylib.DrawSphere(Vector3.Zero, 0.5f, c);
                    break;
                case PrimitiveShape.Plane:
                    Raylib.DrawPlane(Vector3.Zero, new Vector2(1f, 1f), c);
                    break;
                default:
                    Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, c);
                    Raylib.DrawCubeWires(Vector3.Zero, 1f, 1f, 1f, Raylib_cs.Color.DarkGray);
                    break;
            }

            Rlgl.PopMatrix();
        }

        Raylib.EndMode3D();
    }

    /// <summary>
    /// Clamping keeps the cast within a byte: 1.2 becomes 255 and -0.1 becomes 0. The cast cuts off
    /// fractions, so 0.5 gives 127.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)(MathX.Clamp01(c.R) * 255f), (byte)(MathX.Clamp01(c.G) * 255f), (byte)(MathX.Clamp01(c.B) * 255f), (byte)(MathX.Clamp01(c.A) * 255f));
}
