using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// What raylib itself draws in a frame here: 500 cubes, one call each, with raylib's default shader, at
// 1280×720, no anti-aliasing and no vertical sync, so the frame runs as fast as the renderer does. The
// game's levels in play are measured against it (bench/measure-window-frames.sh).
// Usage: window-anchor [FRAMES] [CUBES]   (needs a display: run under xvfb-run)
int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
int cubes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 500;
const int warmUp = 120;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "window anchor");
var camera = new Camera3D(new Vector3(0, 18, -30), new Vector3(0, 0, 12), Vector3.UnitY, 60f, CameraProjection.Perspective);
int side = (int)MathF.Ceiling(MathF.Sqrt(cubes));
var times = new List<double>(frames);
var clock = Stopwatch.StartNew();
for (int f = 0; f < frames + warmUp && !Raylib.WindowShouldClose(); f++)
{
    long start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(142, 201, 240, 255));
    Raylib.BeginMode3D(camera);
    for (int i = 0; i < cubes; i++)
    {
        var at = new Vector3((i % side - side / 2f) * 1.6f, 0.5f, (i / side) * 1.6f);
        Raylib.DrawCube(at, 1f, 1f, 1f, new Color((byte)(90 + i % 120), (byte)(80 + i * 7 % 150), (byte)160, (byte)255));
    }
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    if (f >= warmUp) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
}
Raylib.CloseWindow();
times.Sort();
double median = times.Count == 0 ? 0 : times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Frame times over {times.Count} frames: median {median:0.00} ms ({cubes} cubes, {clock.Elapsed.TotalSeconds:0.0} s)."));
