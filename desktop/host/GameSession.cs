using DigitDash.Desktop.Configuration;
using DigitDash.Game.Ads;
using DigitDash.Game.Scene;
using DigitDash.Platform.Ads;
using DigitDash.Platform.Device;
using DigitDash.Platform.Net;
using DigitDash.Platform.Prefs;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Host;

/// <summary>
/// The game's world with what it stands on: the preference store, the device services, the
/// built-in leaderboard, and the scene built in it. None of it touches the window, so a windowed
/// start builds it on a worker while the window and its graphics context open.
/// </summary>
internal sealed partial class GameSession : IDisposable
{
    private readonly PreferenceStore prefs;
    private readonly BuiltInLeaderboard builtInLeaderboard;

    private GameSession(PreferenceStore prefs, World world, BuiltInLeaderboard builtInLeaderboard)
    {
        this.prefs = prefs;
        World = world;
        this.builtInLeaderboard = builtInLeaderboard;
    }

    public World World { get; }

    /// <param name="screen">The size the window opens at, or null headless (the command line's size).</param>
    public static GameSession Start(LaunchOptions options, GameSettings settings, ILoggerFactory logs, string dataFolder, (int Width, int Height)? screen)
    {
        var log = logs.CreateLogger("App");
        var prefs = PreferenceStore.Open(dataFolder, logs);
        World? world = null;
        BuiltInLeaderboard? builtInLeaderboard = null;
        try
        {
            PlatformNames.TryParse(options.Platform, out var platform);
            var device = new DeviceServices(new DeviceOptions
            {
                PlatformOverride = options.Platform is null ? null : platform,
                LanguageOverride = options.Language,
                DataFolder = dataFolder,
                Logs = logs,
            });
            var seed = options.Seed ?? (ulong)Environment.TickCount64;
            world = new World(new WorldOptions
            {
                Seed = seed,
                Logs = logs,
                ScreenWidth = screen?.Width ?? options.Width,
                ScreenHeight = screen?.Height ?? options.Height,
                AudioAssetFolder = Path.Combine(AppContext.BaseDirectory, "assets"),
                Prefs = prefs,
                Device = device,
                Http = w => new HttpService(w.MainThread, logs),
                Ads = w => new DemoAdNetwork(w, new DemoAdOptions(Enabled: options.Ads)),
            });
            builtInLeaderboard = new BuiltInLeaderboard(dataFolder, logs);
            LogStart(log, options.Headless ? "headless" : "window", dataFolder, seed, device.Platform.ToString(), device.SystemLanguage);
            MyADS.appKey = settings.AdsAppKey;
            GameScene.Build(world, new GameSceneOptions
            {
                Autoplay = options.Autoplay,
                AutoplayLevels = options.AutoplayLevels,
                BuyUpgrades = options.BuyUpgrades,
                LeaderboardAddress = settings.Leaderboard,
                EmbeddedLeaderboard = builtInLeaderboard.Service,
                LevelFile = options.Levels.LevelFile,
                LevelsIndex = options.Levels.LevelsIndex,
                // In the window a level author sees a saved level at once; a headless run plays what it read.
                WatchLevels = !options.Headless,
            });
            // The built-in sounds and music are made while the start panel shows, with or without a sound
            // device, instead of on the main thread at their first use (the theme alone is some 100 ms of work).
            _ = world.Audio.Clips.WarmUpAsync();
            return new GameSession(prefs, world, builtInLeaderboard);
        }
        catch
        {
            builtInLeaderboard?.Dispose();
            world?.Dispose();
            prefs.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        builtInLeaderboard.Dispose();
        World.Dispose();
        prefs.Dispose();
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Digit Dash starting ({Mode}); data in {Folder}; seed {Seed}; platform {Platform}; language {Language}")]
    private static partial void LogStart(ILogger logger, string mode, string folder, ulong seed, string platform, string language);
}
