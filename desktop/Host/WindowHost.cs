using System.Runtime.InteropServices;
using DigitDash.Desktop.Audio;
using DigitDash.Desktop.Render;
using DigitDash.Desktop.Ui;
using DigitDash.Platform.Core;
using DigitDash.Platform.Headless;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace DigitDash.Desktop.Host;

/// <summary>
/// The game in a window: input, a world frame, the 3D scene and the interface drawn by raylib,
/// sound. The close button, Escape, SIGTERM and Ctrl+C all take the app-quit path, so the state is saved.
/// </summary>
internal sealed partial class WindowHost : IScreenshotSink
{
    private readonly LaunchOptions options;
    private readonly ILoggerFactory logs;
    private readonly ILogger log;
    private readonly TextWriter errors;
    private string? screenshotRequest;
    private volatile bool terminateRequested;

    /// <param name="errors">Where a script error is written for the person running the game (default: standard error).</param>
    public WindowHost(LaunchOptions options, ILoggerFactory logs, TextWriter? errors = null)
    {
        this.options = options;
        this.logs = logs;
        this.errors = errors ?? Console.Error;
        log = logs.CreateLogger("Window");
    }

    /// <summary>Opens the window before the world exists, so the world starts with the real screen size.</summary>
    /// <returns>False when no window could be opened; <see cref="OpenProblem"/> then says why.</returns>
    public bool Open()
    {
        OpenProblem = RaylibWindow.Open(options.Width, options.Height, "Digit Dash", ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        if (OpenProblem is not null) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>Why the last <see cref="Open"/> failed, or null.</summary>
    public string? OpenProblem { get; private set; }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    public void RequestScreenshot(string path) => screenshotRequest = path;

    /// <summary>Runs until the player or the script quits, then takes the quit path and closes the window.</summary>
    public int Run(World world, ScriptRunner? script)
    {
        int exitCode;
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
                exitCode = Loop(world, script);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A shipped game does not vanish with a stack trace: the fault goes to the log and the run ends with code 1.
                LogFrameFailed(log, e);
                exitCode = 1;
            }
            finally
            {
                // Even when a frame throws, the game state is saved and the window is closed.
                world.SendAppQuit();
                // The renderers and the sound device are gone by now: the window (and its GL context) goes last.
                Raylib.CloseWindow();
            }
        }
        return exitCode;
    }

    private int Loop(World world, ScriptRunner? script)
    {
        using var scene = new SceneRenderer(logs);
        using var ui = new UiRenderer(logs, options.FontFile);
        using var audio = new AudioOutput(logs);
        var input = new DesktopInput();
        var targetFps = int.MinValue;
        var paused = false;
        var exitCode = 0;
        var screenshotAt = options.Screenshot is null ? double.PositiveInfinity : options.ScreenshotAfter;
        var frameLimit = options.Frames ?? long.MaxValue;
        var timeLimit = options.Seconds ?? double.PositiveInfinity;
        // Measured here rather than taken from raylib, whose first frame time also counts the loading before the loop.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frameStarted = clock.Elapsed;

        while (true)
        {
            // Escape leaves a text field first; with nothing focused it quits.
            var escape = Raylib.IsKeyPressed(KeyboardKey.Escape) && !world.Ui.HasKeyboardFocus;
            if (Raylib.WindowShouldClose() || escape || terminateRequested || world.QuitRequested) break;
            if (world.Time.TargetFrameRate != targetFps)
            {
                targetFps = world.Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var now = clock.Elapsed;
            var frameTime = world.Time.FrameCount == 0 ? 0f : (float)(now - frameStarted).TotalSeconds;
            frameStarted = now;

            if (script is not null)
            {
                try
                {
                    script.BeforeFrame(world, frameTime);
                }
                catch (ScriptException e)
                {
                    exitCode = ScriptErrors.Report(e, log, errors);
                    break;
                }
                if (script.Finished) break;
            }

            // Minimising the window is the desktop's way of sending the app to the background.
            var minimized = Raylib.IsWindowMinimized();
            if (minimized != paused)
            {
                paused = minimized;
                world.SendAppPause(paused);
            }

            input.Poll(world);
            world.Step(frameTime);

            Raylib.BeginDrawing();
            scene.Draw(world);
            ui.Draw(world);
            var finalShot = world.Time.UnscaledTime >= screenshotAt;
            if (screenshotRequest is not null)
            {
                Save(screenshotRequest);
                screenshotRequest = null;
            }
            // A --screenshot that could not be written is a failed run.
            if (finalShot && !Save(options.Screenshot!)) exitCode = 1;
            Raylib.EndDrawing();

            audio.Update(world);
            world.EndFrame();
            if (finalShot) return exitCode;
            if (world.Time.FrameCount >= frameLimit || world.Time.UnscaledTime >= timeLimit - 1e-6) break;
        }
        // The run was asked for a picture and ended before it was due: that is not a success.
        if (options.Screenshot is not null && exitCode == 0)
        {
            LogScreenshotMissed(log, options.Screenshot, options.ScreenshotAfter);
            exitCode = 1;
        }
        return exitCode;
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

    [LoggerMessage(Level = LogLevel.Critical, Message = "The game stopped on an unexpected fault; its state was saved")]
    private static partial void LogFrameFailed(ILogger logger, Exception exception);

    [LoggerMessage(Level = LogLevel.Error, Message = "The run ended before the screenshot {Path} was due (after {After} s); none was saved")]
    private static partial void LogScreenshotMissed(ILogger logger, string path, float after);

    [LoggerMessage(Level = LogLevel.Information, Message = "Screenshot saved to {Path}")]
    private static partial void LogScreenshot(ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Error, Message = "Could not save the screenshot to {Path}: {Reason}")]
    private static partial void LogScreenshotFailed(ILogger logger, string path, string reason);
}
