using System.Diagnostics;
using System.Globalization;
using DigitDash.RenderAnchor;
using Raylib_cs;

// A raw raylib program that draws a scene like a busy level, with the window size and flags of
// the game's window and no frame cap, and prints its frame rate the way the game's window logs
// its own: the yardstick for the game's renderer on the same machine and display.
//   --size WxH (540x960)   --seconds S (20, after a warm-up of 60 frames)   --font FILE
//   --screenshot FILE (a picture of the last frame)
var size = (Width: 540, Height: 960);
var seconds = 20.0;
string? fontFile = null;
string? screenshot = null;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--size" when value is not null && TryParseSize(value, out var parsed):
            size = parsed;
            i++;
            break;
        case "--seconds" when value is not null && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
            seconds = s;
            i++;
            break;
        case "--font" when value is not null:
            fontFile = value;
            i++;
            break;
        case "--screenshot" when value is not null:
            screenshot = value;
            i++;
            break;
        default:
            Console.Error.WriteLine($"anchor: unknown or bad option '{args[i]}' (use --size WxH, --seconds S, --font FILE, --screenshot FILE)");
            return 2;
    }
}

const int WarmUpFrames = 60;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(size.Width, size.Height, "Render anchor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("anchor: no window could be opened");
    return 1;
}

var shader = new AnchorShader();
if (!shader.Valid) Console.Error.WriteLine("anchor: the lit shader did not compile; raylib's default shader is drawn with");
var scene = new AnchorScene(shader);
var hud = new AnchorHud(fontFile);
var camera = new Camera3D
{
    Position = new System.Numerics.Vector3(0f, 5.2f, -6.5f),
    Target = new System.Numerics.Vector3(0f, 0.5f, 9f),
    Up = System.Numerics.Vector3.UnitY,
    FovY = 60f,
    Projection = CameraProjection.Perspective,
};

var frameMs = new List<double>(65536);
var clock = Stopwatch.StartNew();
var last = clock.Elapsed;
var measuring = TimeSpan.Zero;
long frames = 0;
while (!Raylib.WindowShouldClose())
{
    var time = (float)clock.Elapsed.TotalSeconds;
    var width = Raylib.GetScreenWidth();
    var height = Raylib.GetScreenHeight();
    Raylib.BeginDrawing();
    scene.Draw(camera, time, width, height);
    hud.Draw(width, time / 30f % 1f);
    var done = frames > WarmUpFrames && measuring.TotalSeconds >= seconds;
    if (done && screenshot is not null) Save(screenshot);
    Raylib.EndDrawing();
    if (done) break;

    var now = clock.Elapsed;
    frames++;
    if (frames > WarmUpFrames)
    {
        frameMs.Add((now - last).TotalMilliseconds);
        measuring += now - last;
    }
    last = now;
}
var triangles = scene.Triangles;
// The meshes, shader and font go while their GL context is still there.
hud.Dispose();
scene.Dispose();
Raylib.CloseWindow();

frameMs.Sort();
var measured = frameMs.Count;
if (measured == 0) return 1;
var fps = measured / measuring.TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"anchor {size.Width}x{size.Height}: {measured} frames in {measuring.TotalSeconds:F2} s, {fps:F1} fps; median {frameMs[measured / 2]:F3} ms, p99 {frameMs[Math.Min(measured - 1, (int)(measured * 0.99))]:F3} ms; {AnchorScene.Objects} meshes, {triangles} triangles a frame"));
return 0;

static void Save(string path)
{
    Rlgl.DrawRenderBatchActive();
    var image = Raylib.LoadImageFromScreen();
    if (!Raylib.ExportImage(image, Path.GetFullPath(path))) Console.Error.WriteLine($"anchor: could not write {path}");
    Raylib.UnloadImage(image);
}

static bool TryParseSize(string text, out (int Width, int Height) size)
{
    size = default;
    var parts = text.Split('x');
    if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64) return false;
    size = (w, h);
    return true;
}
