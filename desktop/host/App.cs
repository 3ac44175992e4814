using DigitDash.Desktop.Configuration;
using DigitDash.Game.Scene;
using DigitDash.Platform.Core;
using DigitDash.Platform.Headless;
using DigitDash.Platform.Prefs;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Host;

/// <summary>Puts a session together from the command line: logging, the data folder and its services, the world, its scene, and a host to run it.</summary>
internal static partial class App
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        using var logs = Logging.Create(options.LogLevel);
        if (options.RenderSounds is { } soundFolder) return RenderSounds(soundFolder, output, errors);
        if (options.CheckLevels) return LevelCheckCommand.Run(options.LevelCheck, options.Levels.LevelsIndex, logs, output, errors);
        if (options.Levels.ListKinds)
        {
            output.Write(KindsDocument.Write(LevelCatalog.Kinds()));
            return 0;
        }

        // The settings: the command line's over the environment's over settings.json's, each bad value refused in a line of its own.
        var settings = SettingsSources.Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariable, options.GivenSettings);
        if (settings.Problems.Count > 0)
        {
            foreach (var problem in settings.Problems) errors.WriteLine($"DigitDash: {problem}");
            return CommandLine.UsageError;
        }
        options = options with
        {
            Ads = settings.Settings.Ads == "on",
            Language = settings.Settings.Lang.Length > 0 ? settings.Settings.Lang : null,
            FontFile = settings.Settings.Font.Length > 0 ? settings.Settings.Font : null,
            DataDir = settings.Settings.DataDir.Length > 0 ? settings.Settings.DataDir : null,
            Leaderboard = settings.Settings.Leaderboard,
        };

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"DigitDash: cannot use the data folder: {e.Message}");
            return CommandLine.UsageError;
        }

        WindowHost? window = null;
        ScriptRunner? script;
        try
        {
            if (!options.Headless) window = new WindowHost(options, logs, errors, dataFolder);
            script = options.Script is { } path ? ScriptRunner.FromFile(path, output, window) : null;
        }
        catch (ScriptException e)
        {
            errors.WriteLine(e.Message);
            return CommandLine.UsageError;
        }
        // The interface font's atlas and the world are made on workers while the window and its
        // graphics context open on this thread: neither needs the context, and the three together
        // are most of the wait before the first frame.
        window?.StartPreparing();
        var building = window is null ? null : Task.Run(() => GameSession.Start(options, settings.Settings, logs, dataFolder, window.PlannedSize));
        if (window is not null && !window.Open())
        {
            errors.WriteLine($"DigitDash: cannot open a window: {window.OpenProblem}; --headless runs without one.");
            building!.GetAwaiter().GetResult().Dispose();
            return 1;
        }

        using var session = building?.GetAwaiter().GetResult() ?? GameSession.Start(options, settings.Settings, logs, dataFolder, screen: null);
        var world = session.World;
        // Built on a worker for the window: from here on it is this thread's world, also for what
        // the host asks of the game before the first frame has made it so.
        world.MakeCurrent();

        if (window is not null) return window.Run(world, script);
        // SIGTERM and Ctrl+C end a headless run through the same quit path as the end of its frames.
        Action<System.Runtime.InteropServices.PosixSignalContext> quit = context =>
        {
            context.Cancel = true;
            world.RequestQuit();
        };
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, quit);
        using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, quit);
        var host = new HeadlessHost(world, new HeadlessOptions
        {
            FrameTime = options.FrameTime,
            Frames = options.Frames,
            Seconds = options.Seconds,
            Script = script,
            Errors = errors,
        });
        return host.Run();
    }

    /// <summary>Writes the game's built-in sounds and music as WAV files instead of playing.</summary>
    private static int RenderSounds(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            foreach (var file in DigitDash.Game.Sound.GameSounds.WriteWavFiles(folder)) output.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"DigitDash: cannot write the sounds to '{folder}': {e.Message}");
            return 1;
        }
    }
}
