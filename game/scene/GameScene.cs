using DigitDash.Game.Ads;
using DigitDash.Game.Bot;
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Leaderboard;
using DigitDash.Game.Player;
using DigitDash.Game.Sound;
using DigitDash.Game.Track;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Scene;

/// <summary>How the game's scene is put together for a run of the game.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The folder with index.json and the level files.</summary>
    public string LevelsFolder { get; init; } = LevelCatalog.DefaultFolder;

    /// <summary>An index file to play instead of the folder's (a level author's pack); null for the folder's.</summary>
    public string? LevelsIndex { get; init; }

    /// <summary>One level file to play as the only level (a level author's work); null to play an index.</summary>
    public string? LevelFile { get; init; }

    /// <summary>A level file that changes on disk is read again and, at the start panel, rebuilt (the window does this).</summary>
    public bool WatchLevels { get; init; }

    /// <summary>Levels to play instead of the folder's (tests and benchmarks).</summary>
    public IReadOnlyList<ITemplate>? Levels { get; init; }

    /// <summary>The level bot plays (an attract mode in the window).</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: quit after this many completed levels; 0 plays on.</summary>
    public int AutoplayLevels { get; init; }

    /// <summary>With <see cref="Autoplay"/>: at every start panel the upgrades the money reaches are bought, the cheaper first.</summary>
    public bool BuyUpgrades { get; init; }

    /// <summary>The leaderboard service's base address (the script names follow it directly), or "embedded".</summary>
    public string LeaderboardAddress { get; init; } = DBManager.EmbeddedAddress;

    /// <summary>The service the host runs in-process for the address "embedded"; null when it runs none.</summary>
    public EmbeddedService? EmbeddedLeaderboard { get; init; }

    /// <summary>False leaves out the leaderboard's client and screen (a test of something else).</summary>
    public bool WithLeaderboard { get; init; } = true;

    /// <summary>False leaves out the ground and the scenery around the track (a test of something else).</summary>
    public bool WithGround { get; init; } = true;
}

/// <summary>What a caller (a test, the level check) may reach on the built scene.</summary>
public sealed record GameSceneParts(InterfaceParts Interface, Runner Runner, CameraRig Rig, ITemplate[] Levels, IReadOnlyList<LevelProblem> LevelProblems, LevelBot? Bot)
{
    /// <summary>The leaderboard screen; null when the scene was built without it.</summary>
    public LeaderboardScreenParts? Leaderboard { get; init; }
    public ShopParts Shop { get; init; } = null!;
    public SettingsMenuParts Menu { get; init; } = null!;
    public LoadingParts Loading { get; init; } = null!;
    public PauseMenuParts Pause { get; init; } = null!;
    /// <summary>The level files' watcher; null when the scene does not watch them.</summary>
    public LevelWatcher? Watcher { get; init; }
}

/// <summary>
/// The composition root of the game's scene: the world's look (sky, fog, light), every manager
/// with its tuning values, the runner and the camera rig, the ground around the track, the
/// interface, and the levels. The managers are created in the order the game relies on: the
/// event hub before anything that subscribes, the save data before anything that reads it.
/// </summary>
public static class GameScene
{
    /// <summary>The full-screen steering area, which the desktop host also steers with the keyboard.</summary>
    public const string TouchAreaName = GameInterface.TouchAreaName;

    public static GameSceneParts Build(ObjectWorld world, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        var problems = (IReadOnlyList<LevelProblem>)[];
        ITemplate[] levels;
        string[] levelPaths = [];
        if (options.Levels is { } given) levels = [.. given];
        else
        {
            LevelSet set;
            if (options.LevelFile is { } file)
            {
                set = LevelCatalog.LoadFile(file, world.Logs);
                // Watched even when it is broken now: once it is mended it takes the built-in level's place.
                levelPaths = [Path.GetFullPath(file)];
            }
            else
            {
                var index = options.LevelsIndex ?? Path.Combine(options.LevelsFolder, LevelCatalog.IndexFile);
                set = LevelCatalog.LoadIndex(index, world.Logs);
                levelPaths = LevelCatalog.PathsOf(set, index);
            }
            problems = set.Problems;
            levels = LevelCatalog.Playable(set, world.Logs);
            // A level of an index that did not load has no place in the list to be reloaded into.
            if (levels.Length != levelPaths.Length) levelPaths = [];
        }

        GameSprites.Register(world.Ui.Sprites);
        GameSounds.Register(world.Audio.Clips);
        using var scope = world.BeginConstruction();
        SceneLook.Apply(world);

        Manager<MyEvents>(world);
        Manager<SaveData>(world);
        Manager<InGameTimer>(world);
        var settings = Manager<Settings>(world);
        Manager<AudioPlayer>(world);
        Manager<VibrationControl>(world);
        var particles = Manager<ParticleManager>(world);
        var ads = Manager<MyADS>(world);
        var upgrade = Manager<Upgrade>(world);
        var tutorial = Manager<Tutorial>(world);
        Manager<FreezeInBackground>(world);
        if (options.WithLeaderboard)
        {
            var client = Manager<DBManager>(world);
            client.setScriptPath = options.LeaderboardAddress;
            client.embeddedService = options.EmbeddedLeaderboard;
        }

        var ui = GameInterface.Build(world);
        var runner = RunnerBuilder.Build(world);
        var rig = CameraRigBuilder.Build(world, runner.Body.Transform);
        particles.speedLineFX = rig.SpeedLines;
        var touch = ui.TouchArea.AddComponent<TouchControl>();
        touch.speedMod = GameTuning.Steering.SpeedMod;
        RunnerBuilder.Steer(touch, runner);

        var game = Manager<GameManager>(world);
        game.StartPanel = ui.StartPanel;
        game.levelCompleteText = ui.LevelComplete;
        game.GameUI = ui.GameUI;
        var board = options.WithLeaderboard ? LeaderboardScreenBuilder.Build(world, ui.Canvas.Transform, ui.StartPanel.Transform, touch, settings) : null;
        game.leaderboardUI = board?.Root;

        var money = Manager<Money>(world);
        money.MoneyUIText = ui.MoneyText;
        money.IncomeUIText = ui.IncomeText;
        money.IncomeMultiplierUIText = ui.MultiplierText;
        money.incomeTime = GameTuning.Payout.IncomeTime;
        money.incomeCellTemplate = IncomeCellBuilder.Template();
        money.incomeSetPoint = ui.IncomeSetPoint;

        var notice = Manager<DeathNotice>(world);
        notice.label = ui.DeathText;
        notice.shadow = ui.DeathShadow;

        var stars = Manager<LevelStars>(world);
        stars.bannerStars = ui.BannerStars;
        stars.captionStars = ui.CaptionStars;
        stars.captionRow = ui.CaptionStarRow;
        stars.earnedColor = InterfaceLook.Coin;
        stars.missedColor = InterfaceLook.StarMissed;

        var levelManager = Manager<LevelManager>(world);
        levelManager.levelTxt = ui.LevelCaption;
        levelManager.levelNumberTxt = ui.LevelNumber;
        levelManager.Levels = levels;
        levelManager.skyBox = world.Render.SkyMaterial;
        levelManager.prevLevelBtn = ui.PrevLevel;
        levelManager.nextLevelBtn = ui.NextLevel;
        ui.PrevLevel.Clicked += () => LevelManager.Instance.ChangeLevel(false);
        ui.NextLevel.Clicked += () => LevelManager.Instance.ChangeLevel(true);
        SceneSounds.Wire(world, money, ui.PrevLevel, ui.NextLevel);


        // Under the shop and the settings, whose menus open over it.
        SharedFolderNoticeBuilder.Build(world, ui.StartPanel.Transform);
        // The shop and the settings on the start panel; the loading panels over everything.
        var shop = ShopBuilder.Build(world, ui.StartPanel.Transform, upgrade, tutorial, settings, ui.StartPanel.Transform.Find(GameInterface.DragHintName)?.GameObject);
        var menu = SettingsMenuBuilder.Build(world, ui.StartPanel.Transform, settings);
        settings.levelCompleteImg = ui.LevelCompleteImage;
        settings.levelCompleteSprite = [ui.LevelCompleteImage.Sprite!, ui.LevelCompleteImage.Sprite!];
        settings.levelCompleteTxt = ui.LevelCompleteText;
        var loading = LoadingPanelBuilder.Build(world, ui.Canvas.Transform, settings, ads);
        var pause = PauseMenuBuilder.Build(world, settings, touch);

        var progress = ui.ProgressFill.GameObject.AddComponent<LevelLine>();
        progress.imgLine = ui.ProgressFill;

        LevelWatcher? watcher = null;
        if (options.WatchLevels && levelPaths.Length > 0)
        {
            watcher = world.CreateObject(nameof(LevelWatcher)).AddComponent<LevelWatcher>();
            watcher.levelFiles = levelPaths;
        }
        if (options.WithGround) Ground.Build(world);
        Elements.PanelShards.BuildPool(world);
        GameProbes.Register(world);

        LevelBot? bot = null;
        if (options.Autoplay)
        {
            bot = world.CreateObject("LevelBot").AddComponent<LevelBot>();
            bot.levelsToPlay = options.AutoplayLevels;
            if (options.BuyUpgrades) bot.GameObject.AddComponent<UpgradeShopper>();
        }
        return new GameSceneParts(ui, runner, rig, levels, problems, bot) { Leaderboard = board, Shop = shop, Menu = menu, Loading = loading, Pause = pause, Watcher = watcher };
    }

    private static T Manager<T>(ObjectWorld world) where T : Component, new() =>
        world.CreateObject(typeof(T).Name).AddComponent<T>();
}
