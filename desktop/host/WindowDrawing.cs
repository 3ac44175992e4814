using DigitDash.Desktop.Audio;
using DigitDash.Desktop.Render;
using DigitDash.Desktop.Ui;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Host;

/// <summary>What the window host draws, plays and reads input with, started together once the window is open and closed before it.</summary>
internal sealed class WindowDrawing : IDisposable
{
    public WindowDrawing(ILoggerFactory logs, string? fontFile) : this(FontAtlas.Prepare(logs.CreateLogger("Interface"), fontFile), logs)
    {
    }

    /// <param name="font">The interface font's atlas, drawn while the window opened; used up.</param>
    public WindowDrawing(FontAtlas font, ILoggerFactory logs)
    {
        Scene = new SceneRenderer(logs);
        try
        {
            Ui = new UiRenderer(font, logs);
            Audio = new AudioOutput(logs);
        }
        catch
        {
            font.Dispose();
            Ui?.Dispose();
            Scene.Dispose();
            throw;
        }
    }

    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }
    public AudioOutput Audio { get; }
    public DesktopInput Input { get; } = new();

    public void Dispose()
    {
        Audio.Dispose();
        Ui.Dispose();
        Scene.Dispose();
    }
}
