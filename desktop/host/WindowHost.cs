using System.Runtime.InteropServices;
using DigitDash.Desktop.Audio;
using DigitDash.Desktop.Render;
using DigitDash.Desktop.Ui;
using DigitDash.Platform.Core;
using DigitDash.Platform.Headless;
using DigitDash.Platform.Host;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace DigitDash.Desktop.Host;

/// <summary>
/// The game in a window: input, a world frame, the 3D scene and the interface drawn by raylib,
/// sound. The close button, SIGTERM and Ctrl+C take the app-quit path at once, so the state is
/// saved; Escape is the game's (a pause menu in a run, a question before quitting elsewhere).
/// F11 and Alt+Enter switch fullscreen on and off; the window's size and fullscreen state are kept
/// in the data folder for the next launch. A minimised window, or one that has lost the focus,
/// sends the game to the background (it freezes) until it comes back.
/// </summary>
internal sealed partial class WindowHost : IScreenshotSink, IFrameStage
{
    private readonly LaunchOptions options;
    private readonly ILoggerFactory logs;
    private readonly ILogger log;
    private readonly TextWriter errors;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private string? screenshotRequest;
    private volatile bool terminateRequested;
    private WindowDrawing? drawing;
    private TimeSpan frameStarted;
    private int targetFps = int.MinValue;
    private bool paused;
    private bool screenshotDone;
    private bool screenshotFailed;
    private readonly string? dataFolder;
    private bool fullscreen;
    private bool everFocused;
    private (int Width, int Height) windowedSize;
    private WindowPlacement? kept;
    private bool placementRead;
    private Task<FontAtlas>? fontAtlas;

    /// <param name="errors">Where a script error is written for the person running the game (default: standard error).</param>
    /// <param name="dataFolder">Where the window's placement is kept between launches; null keeps none.</param>
    public WindowHost(LaunchOptions options, ILoggerFactory logs, TextWriter? errors = null, string? dataFolder = null)
    {
        this.dataFolder = dataFolder;
        this.options = options;
        this.logs = logs;
        this.errors = errors ?? Console.Error;
        log = logs.CreateLogger("Window");
    }

    /// <summary>Opens the window before the world exists, so the world starts with the real screen size.</summary>
    /// <returns>False when no window could be opened; <see cref="OpenProblem"/> then says why.</returns>
    public bool Open()
    {
        RaylibLog.Attach(logs);
        windowedSize = PlannedSize;
        OpenProblem = RaylibWindow.Open(windowedSize.Width, windowedSize.Height, "Digit Dash", ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        if (OpenProblem is not null) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        if (kept is { Fullscreen: true }) ToggleFullscreen();
        return true;
    }

    /// <summary>The size the window opens at: the command line's, or the one kept from the last launch.</summary>
    public (int Width, int Height) PlannedSize
    {
        get
        {
            if (!placementRead)
            {
                kept = options.SizeGiven || dataFolder is null ? null : WindowPlacement.Load(dataFolder, log);
                placementRead = true;
            }
            return kept is null ? (options.Width, options.Height) : (kept.Width, kept.Height);
        }
    }

    /// <summary>Starts drawing the interface font's atlas on a worker, to be picked up once the window is open.</summary>
    public void StartPreparing()
    {
        RaylibLog.Attach(logs);
        var fontLog = logs.CreateLogger("Interface");
        fontAtlas ??= Task.Run(() => FontAtlas.Prepare(fontLog, options.FontFile));
    }

    /// <summary>Why the last <see cref="Open"/> failed, or null.</summary>
    public string? OpenProblem { get; private set; }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    public void RequestScreenshot(string path) => screenshotRequest = path;

    /// <summary>Runs until the player or the script quits, then takes the quit path and closes the window.</summary>
    public int Run(World world, ScriptRunner? script)
    {
        Action<PosixSignalContext> quit = context =>
        {
            context.Cancel = true;
            terminateRequested = true;
        };
        // Ctrl+C in the terminal the game was started from quits like SIGTERM, so the game is saved.
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, quit))
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, quit))
        {
            try
            {
                var font = fontAtlas?.GetAwaiter().GetResult() ?? FontAtlas.Prepare(logs.CreateLogger("Interface"), options.FontFile);
                fontAtlas = null;
                using var drawing = new WindowDrawing(font, logs);
                this.drawing = drawing;
                return new FrameLoop(world, new RunLimits(options.Frames, options.Seconds), script, errors, "Window").Run(this);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The renderers or the sound device failed to start or to close: the game is still saved.
                LogDrawingFailed(log, e);
                world.SendAppQuit();
                return 1;
            }
            finally
            {
                this.drawing = null;
                KeepPlacement();
                // The renderers and the sound device are gone by now: the window (and its GL context) goes last.
                Raylib.CloseWindow();
            }
        }
    }

    // Escape belongs to the game (its pause menu, and the question before it quits); the close
    // button, SIGTERM and Ctrl+C quit at once.
    bool IFrameStage.StopRequested => Raylib.WindowShouldClose() || terminateRequested;

    float IFrameStage.BeginFrame(World world)
    {
        if (world.Time.TargetFrameRate != targetFps)
        {
            targetFps = world.Time.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, targetFps));
        }
        world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Measured here rather than taken from raylib, whose first frame time also counts the loading before the loop.
        var now = clock.Elapsed;
        var frameTime = world.Time.FrameCount == 0 ? 0f : (float)(now - frameStarted).TotalSeconds;
        frameStarted = now;
        return frameTime;
    }

    void IFrameStage.Input(World world)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (AltHeld && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        // Minimising the window, or turning to another one, is the desktop's way of sending the app
        // to the background. A window that never had the focus (a display without a window
        // manager) is not taken as one that lost it.
        var minimized = Raylib.IsWindowMinimized();
        var focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        var away = minimized || (everFocused && !focused);
        if (away != paused)
        {
            paused = away;
            world.SendAppPause(paused);
        }
        if (!fullscreen && !minimized) windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        drawing!.Input.Poll(world);
    }

    bool IFrameStage.Present(World world)
    {
        Raylib.BeginDrawing();
        drawing!.Scene.Draw(world);
        drawing.Ui.Draw(world);
        var finalShot = world.Time.UnscaledTime >= (options.Screenshot is null ? double.PositiveInfinity : options.ScreenshotAfter);
        if (screenshotRequest is not null)
        {
            Save(screenshotRequest);
            screenshotRequest = null;
        }
        if (finalShot)
        {
            screenshotDone = true;
            // A --screenshot that could not be written is a failed run.
            screenshotFailed = !Save(options.Screenshot!);
        }
        Raylib.EndDrawing();
        drawing.Audio.Update(world);
        return finalShot;
    }

    int IFrameStage.Finish(int exitCode)
    {
        if (exitCode != 0) return exitCode;
        if (screenshotFailed) return 1;
        // The run was asked for a picture and ended before it was due: that is not a success.
        if (options.Screenshot is not null && !screenshotDone)
        {
            LogScreenshotMissed(log, options.Screenshot, options.ScreenshotAfter);
            return 1;
        }
        return 0;
    }

    /// <summary>Alt+Enter belongs to the window: the game does not also take it as Enter.</summary>
    internal static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>Fills the monitor without a frame (no change of video mode), or gives the window back its size.</summary>
    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        LogFullscreen(log, fullscreen);
    }

    private void KeepPlacement()
    {
        if (dataFolder is null) return;
        var placement = new WindowPlacement(windowedSize.Width, windowedSize.Height, fullscreen);
        if (placement.IsSane) placement.Save(dataFolder, log);
    }

    /// <summary>Saves what has been drawn so far this frame; false (and logged) when the file could not be written.</summary>
    private bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (folder is not null) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, full))
            {
                LogScreenshot(log, full);
                return true;
            }
            LogScreenshotFailed(log, full, "the picture could not be written");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogScreenshotFailed(log, path, e.Message);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Fullscreen {On}")]
    private static partial void LogFullscreen(ILogger logger, bool on);

    [LoggerMessage(Level = LogLevel.Critical, Message = "The window's drawing or sound failed to start or to close; the game's state was saved")]
    private static partial void LogDrawingFailed(ILogger logger, Exception exception);

    [LoggerMessage(Level = LogLevel.Error, Message = "The run ended before the screenshot {Path} was due (after {After} s); none was saved")]
    private static partial void LogScreenshotMissed(ILogger logger, string path, float after);

    [LoggerMessage(Level = LogLevel.Information, Message = "Screenshot saved to {Path}")]
    private static partial void LogScreenshot(ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Error, Message = "Could not save the screenshot to {Path}: {Reason}")]
    private static partial void LogScreenshotFailed(ILogger logger, string path, string reason);
}
