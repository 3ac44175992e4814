using System.Numerics;
using DigitDash.Game.Ads;
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Platform.Ads;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Prefs;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging;

// Game worlds share the managers' process-wide instances: one world at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace DigitDash.Game.Tests.Flow;

/// <summary>
/// A game world for tests: every manager, the runner and the camera rig from the real builders, a
/// small interface (panels, labels, level buttons, the touch area) and a list of plain levels, each
/// with its own colours.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public static readonly Color[] LevelSkies = [Color.FromHex("#102030"), Color.FromHex("#405060"), Color.FromHex("#708090"), Color.FromHex("#A0B0C0"), Color.FromHex("#D0E0F0")];

    public TestGame(int levels = 5, PreferenceStore? prefs = null, ILoggerFactory? logs = null, PlatformKind platform = PlatformKind.Other, bool withColours = true, Func<World, IAdSdk>? ads = null, string? language = null)
    {
        Logs = logs ?? new CapturingLoggerFactory();
        World = new World(new WorldOptions
        {
            Logs = Logs,
            Prefs = prefs,
            Device = new DeviceServices(new DeviceOptions { Logs = Logs, PlatformOverride = platform, LanguageOverride = language }),
            Ads = ads,
        });
        using (World.BeginConstruction())
        {
            Add<MyEvents>("Events");
            Save = Add<SaveData>("SaveData");
            Timer = Add<InGameTimer>("Timer");
            Settings = Add<Settings>("Settings");
            Add<AudioPlayer>("Audio");
            Ads = Add<MyADS>("Ads");
            Upgrade = Add<Upgrade>("Upgrade");
            Tutorial = Add<Tutorial>("Tutorial");
            Vibration = Add<VibrationControl>("Vibration");
            var particles = Add<ParticleManager>("Particles");

            Runner = RunnerBuilder.Build(World);
            Rig = CameraRigBuilder.Build(World, Runner.Body.Transform);
            particles.speedLineFX = Rig.SpeedLines;

            var canvas = World.Ui.CreateCanvas("Canvas");
            var touchArea = World.Ui.CreateElement("TouchArea", canvas.Transform).Stretch();
            touchArea.GameObject.AddComponent<PointerArea>();
            Touch = touchArea.GameObject.AddComponent<TouchControl>();
            RunnerBuilder.Steer(Touch, Runner);

            Game = Add<GameManager>("GameManager");
            Game.StartPanel = World.Ui.CreateElement("StartPanel", canvas.Transform).GameObject;
            Game.levelCompleteText = World.Ui.CreateElement("LevelComplete", canvas.Transform).GameObject;
            Game.levelCompleteText.SetActive(false);
            Game.GameUI = canvas.GameObject;

            Levels = Add<LevelManager>("Levels");
            Levels.levelTxt = Label(canvas, "LevelCaption");
            Levels.levelNumberTxt = Label(canvas, "LevelNumber");
            Levels.prevLevelBtn = World.Ui.CreateElement("PrevLevel", canvas.Transform).GameObject.AddComponent<Button>();
            Levels.nextLevelBtn = World.Ui.CreateElement("NextLevel", canvas.Transform).GameObject.AddComponent<Button>();
            Levels.skyBox = World.Render.SkyMaterial;
            Levels.Levels = Enumerable.Range(0, levels).Select(i => LevelTemplate(i, withColours)).ToArray();

            Money = Add<Money>("Money");
            Money.MoneyUIText = Label(canvas, "MoneyCounter");
            Money.MoneyUIText.GameObject.Tag = MoneyIncomeCell.EndTag;
            Money.MoneyUIText.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(300f, 100f));
            Money.MoneyUIText.GameObject.AddComponent<CanvasPoint>();
            Money.IncomeUIText = Label(canvas, "Income");
            Money.IncomeMultiplierUIText = Label(canvas, "Multiplier");
            var setPoint = World.Ui.CreateElement("IncomeSetPoint", canvas.Transform).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(10f));
            setPoint.GameObject.AddComponent<CanvasPoint>();
            Money.incomeSetPoint = setPoint.Transform;
            Money.incomeCellTemplate = IncomeCellBuilder.Template();
            Money.incomeTime = 0.05f;
            Shop = ShopBuilder.Build(World, Game.StartPanel.Transform, Upgrade, Tutorial, Settings, fingerStart: null);
            Menu = SettingsMenuBuilder.Build(World, Game.StartPanel.Transform, Settings);
            Loading = LoadingPanelBuilder.Build(World, canvas.Transform, Settings, Ads);
            GameProbes.Register(World);
        }
    }

    /// <summary>How long the start-up takes: the loading panel's wait, then its closing.</summary>
    public const float StartUpSeconds = Settings.StartDelay + LoadingPanel.CloseSeconds + 0.1f;

    /// <summary>A game whose run has just started with the number <paramref name="start"/>, once the start-up is over.</summary>
    public static TestGame Running(int start = 2)
    {
        var game = new TestGame();
        game.Save.startNumber = start;
        game.Frames(2);
        game.Seconds(StartUpSeconds);
        game.Tap();
        return game;
    }

    public ILoggerFactory Logs { get; }
    public World World { get; }
    public SaveData Save { get; } = null!;
    public InGameTimer Timer { get; } = null!;
    public VibrationControl Vibration { get; } = null!;
    public Runner Runner { get; } = null!;
    public CameraRig Rig { get; } = null!;
    public TouchControl Touch { get; } = null!;
    public GameManager Game { get; } = null!;
    public LevelManager Levels { get; } = null!;
    public Money Money { get; } = null!;
    public Settings Settings { get; } = null!;
    public MyADS Ads { get; } = null!;
    public Upgrade Upgrade { get; } = null!;
    public Tutorial Tutorial { get; } = null!;
    public ShopParts Shop { get; } = null!;
    public SettingsMenuParts Menu { get; } = null!;
    public LoadingParts Loading { get; } = null!;

    public NumberSystem Number => Runner.Number;
    public PlayerController Player => Runner.Controller;
    public CameraFollow Camera => Rig.Follow;

    public IReadOnlyList<string> LogLines => (Logs as CapturingLoggerFactory)?.Lines ?? [];

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.Frame(FrameTime);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Starts a run from the start panel the way a touch does, and lets a frame pass.</summary>
    public void Tap()
    {
        Touch.PointerDown();
        Frames();
    }

    public void Dispose() => World.Dispose();

    private T Add<T>(string name) where T : Component, new() => World.CreateObject(name).AddComponent<T>();

    private Label Label(Canvas canvas, string name) => World.Ui.CreateElement(name, canvas.Transform).GameObject.AddComponent<Label>();

    private static ITemplate LevelTemplate(int index, bool withColours) => new Template("Level " + index, (world, parent) =>
    {
        var root = world.CreateObject("Level " + index, parent);
        if (withColours)
        {
            var colours = root.AddComponent<LevelProperties>();
            colours.skyBoxColor = LevelSkies[index % LevelSkies.Length];
            colours.fogColor = LevelSkies[(index + 2) % LevelSkies.Length];
        }
        return root;
    });
}
