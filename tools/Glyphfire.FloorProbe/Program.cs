using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The memory floor under the game: the same window (size, flags, frame cap) drawing one cube and
// nothing else. Takes the game's --quit-after and ignores its other options, so that
// tools/window-soak.sh can run it in the game's place.
var at = Array.IndexOf(args, "--quit-after");
var quitAfter = at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var q) ? q : 60.0;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Glyphfire floor probe");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window: run it under xvfb-run where there is no display.");
    return 1;
}

Raylib.SetTargetFPS(60);
var camera = new Camera3D(new Vector3(3f, 3f, 3f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
while (!Raylib.WindowShouldClose() && Raylib.GetTime() < quitAfter)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(camera);
    Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, Color.Red);
    Raylib.EndMode3D();
    Raylib.EndDrawing();
}

Raylib.CloseWindow();
return 0;
