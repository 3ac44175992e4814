using DigitDash.Desktop.Render;
using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;

namespace DigitDash.Desktop.Tests.Render;

/// <summary>A small raylib window with a world and a scene renderer, closed when disposed.</summary>
internal sealed class RenderWindow : IDisposable
{
    public RenderWindow(int width = 270, int height = 480)
    {
        // A hidden window still draws under X (and Xvfb); elsewhere the window is shown, to be safe.
        Display.OpenWindow(width, height, "Scene test", OperatingSystem.IsLinux() ? ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow : ConfigFlags.Msaa4xHint);
        World = new World(new WorldOptions { ScreenWidth = Raylib.GetRenderWidth(), ScreenHeight = Raylib.GetRenderHeight() });
        Renderer = new SceneRenderer(NullLoggerFactory.Instance);
    }

    public World World { get; }

    public SceneRenderer Renderer { get; }

    /// <summary>Runs a frame, draws the scene and returns the picture (unload it after use).</summary>
    public Image Capture(float frameTime = 1f / 60f)
    {
        World.Step(frameTime);
        Raylib.BeginDrawing();
        Renderer.Draw(World);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        World.EndFrame();
        return image;
    }

    /// <summary>Runs and draws a frame without reading the picture back.</summary>
    public void Frame(float frameTime = 1f / 60f)
    {
        World.Step(frameTime);
        Raylib.BeginDrawing();
        Renderer.Draw(World);
        Raylib.EndDrawing();
        World.EndFrame();
    }

    /// <summary>The colour of one pixel of a captured picture.</summary>
    public static Raylib_cs.Color At(Image image, System.Numerics.Vector2 pixel) => Raylib.GetImageColor(image, (int)pixel.X, (int)pixel.Y);

    /// <summary>Writes the picture to DIGITDASH_RENDER_DIR/<paramref name="name"/>.png when that variable is set, for looking at.</summary>
    public static void Keep(Image image, string name)
    {
        var folder = Environment.GetEnvironmentVariable("DIGITDASH_RENDER_DIR");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
    }

    public void Dispose()
    {
        Renderer.Dispose();
        World.Dispose();
        Raylib.CloseWindow();
    }
}
