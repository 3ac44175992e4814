using DigitDash.Desktop.Configuration;
using DigitDash.Game.Ads;
using DigitDash.Game.Flow;
using DigitDash.Game.Leaderboard;
using DigitDash.Game.Scene;
using DigitDash.Platform.Ads;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Headless;
using DigitDash.Platform.Net;
using DigitDash.Platform.Prefs;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Host;

/// <summary>Puts a session together from the command line: logging, the data folder and its services, the world, its scene, and a host to run it.</summary>
internal static partial class App
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        using var logs = Logging.Create(options.LogLevel);
        var log = logs.CreateLogger("App");
        if (options.RenderSounds is { } soundFolder) return RenderSounds(soundFolder, output, errors);
        if (options.CheckLevels) return LevelCheckCommand.Run(options.LevelCheck, logs, output, errors);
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
        if (window is not null && !window.Open())
        {
            errors.WriteLine($"DigitDash: cannot open a window: {window.OpenProblem}; --headless runs without one.");
            return 1;
        }

        using var prefs = PreferenceStore.Open(dataFolder, logs);
        PlatformNames.TryParse(options.Platform, out var platform);
        var device = new DeviceServices(new DeviceOptions
        {
            PlatformOverride = options.Platform is null ? null : platform,
            LanguageOverride = options.Language,
            DataFolder = dataFolder,
            Logs = logs,
        });
        var seed = options.Seed ?? (ulong)Environment.TickCount64;
        using var world = new World(new WorldOptions
        {
            Seed = seed,
            Logs = logs,
            ScreenWidth = window?.ScreenWidth ?? options.Width,
            ScreenHeight = window?.ScreenHeight ?? options.Height,
            AudioAssetFolder = Path.Combine(AppContext.BaseDirectory, "assets"),
            Prefs = prefs,
            Device = device,
            Http = w => new HttpService(w.MainThread, logs),
            Ads = w => new DemoAdNetwork(w, new DemoAdOptions(Enabled: options.Ads)),
        });
        using var builtInLeaderboard = new BuiltInLeaderboard(dataFolder, logs);
        LogStart(log, options.Headless ? "headless" : "window", dataFolder, seed, device.Platform.ToString(), device.SystemLanguage);
        MyADS.appKey = settings.Settings.AdsAppKey;
        GameScene.Build(world, new GameSceneOptions
        {
            Autoplay = options.Autoplay,
            AutoplayLevels = options.AutoplayLevels,
            LeaderboardAddress = settings.Settings.Leaderboard,
            EmbeddedLeaderboard = builtInLeaderboard.Service,
            LevelFile = options.Levels.LevelFile,
            LevelsIndex = options.Levels.LevelsIndex,
            // In the window a level author sees a saved level at once; a headless run plays what it read.
            WatchLevels = !options.Headless,
        });
        // The built-in sounds and music are made while the start panel shows, with or without a sound
        // device, instead of on the main thread at their first use (the theme alone is some 100 ms of work).
        _ = world.Audio.Clips.WarmUpAsync();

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

    [LoggerMessage(Level = LogLevel.Information, Message = "Digit Dash starting ({Mode}); data in {Folder}; seed {Seed}; platform {Platform}; language {Language}")]
    private static partial void LogStart(ILogger logger, string mode, string folder, ulong seed, string platform, string language);
}
