using System.Numerics;
using DigitDash.Platform.Core;
using Raylib_cs;

namespace DigitDash.Desktop.Tests.Ui;

/// <summary>A raylib window for one test, closed when disposed, with a way to grab what was drawn.</summary>
internal sealed class WindowSession : IDisposable
{
    public WindowSession(int width, int height)
    {
        Display.OpenWindow(width, height, "Interface test", ConfigFlags.Msaa4xHint);
        World = new World(new WorldOptions { ScreenWidth = Raylib.GetScreenWidth(), ScreenHeight = Raylib.GetScreenHeight() });
    }

    public World World { get; }

    /// <summary>Runs a frame, draws it over <paramref name="background"/> with <paramref name="draw"/>, and returns the pixels.</summary>
    public Raylib_cs.Image Capture(Raylib_cs.Color background, Action draw)
    {
        World.Step(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        World.EndFrame();
        return image;
    }

    public static Raylib_cs.Color Pixel(Raylib_cs.Image image, Vector2 at) => Raylib.GetImageColor(image, (int)at.X, (int)at.Y);

    public void Dispose()
    {
        World.Dispose();
        Raylib.CloseWindow();
    }
}
