using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// bare-window [--frames N]: a 1280x720 window, uncapped, drawing 12 spheres and 65 boxes lit by
// nothing and two lines of text per frame; prints "bare: frames=N startup_ms=… peak_mb=…" at the end,
// the figures the game's --bench report gives under the same names.
var frames = args is ["--frames", var n] ? int.Parse(n, CultureInfo.InvariantCulture) : 3;

Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Bare window");
Raylib.SetTargetFPS(0);
Raylib.InitAudioDevice();
var sphere = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 16, 16));
var box = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
var camera = new Camera3D(new Vector3(0f, 4f, 10f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
double startupMs = 0;
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    var t = (float)Raylib.GetTime();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(40, 44, 70, 255));
    Raylib.BeginMode3D(camera);
    for (var i = 0; i < 12; i++)
        Raylib.DrawModel(sphere, new Vector3(i - 5.5f, MathF.Sin(t + i) * 0.5f + 1f, 0f), 0.8f, Color.Lime);
    for (var i = 0; i < 65; i++)
        Raylib.DrawModel(box, new Vector3(i % 13 - 6f, 0f, -(i / 13) - 1f), 0.9f, Color.Orange);
    Raylib.EndMode3D();
    Raylib.DrawText("Bare window", 20, 20, 40, Color.White);
    Raylib.DrawText("frame " + frame.ToString(CultureInfo.InvariantCulture), 20, 70, 20, Color.White);
    Raylib.EndDrawing();
    if (frame == 1)
        startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
Raylib.UnloadModel(sphere);
Raylib.UnloadModel(box);
Raylib.CloseAudioDevice();
Raylib.CloseWindow();
using var process = Process.GetCurrentProcess();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bare: frames={frames} startup_ms={startupMs:0.0} peak_mb={process.PeakWorkingSet64 / (1024.0 * 1024.0):0.0}"));
