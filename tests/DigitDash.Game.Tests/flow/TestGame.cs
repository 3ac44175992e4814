/*
 * Builds a complete game world for the tests and steps it by hand at a fixed frame time, so
 * nothing depends on the real clock. The constructor creates the world, builds the scene in it and
 * then picks the managers out of the world's instances, in that order. Tests set up state through
 * those properties, let time pass with Frames or Seconds and read the result. The world belongs to
 * this object and ends with it.
 */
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

namespace DigitDash.Game.Tests.Flow;

/// <summary>
/// A game world for tests: the game's own scene (every manager, the runner, the camera rig and
/// the interface, from <see cref="GameScene.Build"/>) without the leaderboard and the ground,
/// playing a list of plain levels, each with its own colours.
/// </summary>
public sealed class TestGame : IDisposable
{
    /// <summary>
    /// The step behind Frames, Seconds and Tap; a test that needs a longer or uneven frame calls
    /// World.Frame itself.
    /// </summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Level templates take their sky from here by index and their fog two places further on,
    /// wrapping at the end.
    /// </summary>
    public static readonly Color[] LevelSkies = [Color.FromHex("#102030"), Color.FromHex("#405060"), Color.FromHex("#708090"), Color.FromHex("#A0B0C0"), Color.FromHex("#D0E0F0")];

    /// <summary>
    /// Makes the given number of plain levels and hands them to the constructor below, which does
    /// the building.
    /// </summary>
    public TestGame(int levels = 5, PreferenceStore? prefs = null, ILoggerFactory? logs = null, PlatformKind platform = PlatformKind.Other, bool withColours = true, Func<World, IAdSdk>? ads = null, string? language = null)
        : this(Enumerable.Range(0, levels).Select(i => LevelTemplate(i, withColours)).ToArray(), prefs, logs, platform, ads, language)
    {
    }

    public TestGame(IReadOnlyList<ITemplate> levels, PreferenceStore? prefs = null, ILoggerFactory? logs = null, PlatformKind platform = PlatformKind.Other, Func<World, IAdSdk>? ads = null, string? language = null)
    {
        // One factory serves the world and its device services, so their lines end up together in
        // LogLines.
        Logs = logs ?? new CapturingLoggerFactory();
        World = new World(new WorldOptions
        {
            Logs = Logs,
            Prefs = prefs,
            Device = new DeviceServices(new DeviceOptions { Logs = Logs, PlatformOverride = platform, LanguageOverride = language }),
            Ads = ads,
        });
        // Has to come before the managers are looked up, since building the scene is what puts
        // them into the world.
        Scene = GameScene.Build(World, new GameSceneOptions { Levels = levels, WithLeaderboard = false, WithGround = false });
        var managers = World.Instances;
        Save = managers.Get<SaveData>()!;
        Timer = managers.Get<InGameTimer>()!;
        Settings = managers.Get<Settings>()!;
        Ads = managers.Get<MyADS>()!;
        Upgrade = managers.Get<Upgrade>()!;
        Tutorial = managers.Get<Tutorial>()!;
        Vibration = managers.Get<VibrationControl>()!;
        Game = managers.Get<GameManager>()!;
        Levels = managers.Get<LevelManager>()!;
        Money = managers.Get<Money>()!;
        Touch = managers.Get<TouchControl>()!;
    }

    /// <summary>How long the start-up takes: the loading panel's wait, then its closing.</summary>
    public const float StartUpSeconds = Settings.StartDelay + LoadingPanel.CloseSeconds + 0.1f;

    /// <summary>A game whose run has just started with the number <paramref name="start"/>, once the start-up is over.</summary>
    public static TestGame Running(int start = 2)
    {
        var game = new TestGame();
        // Set before the first frame, so that the game starts up with this number rather than
        // having to change it later.
        game.Save.startNumber = start;
        game.Frames(2);
        // The tap must wait until the loading panel has closed; StartUpSeconds holds a tenth of a
        // second more than the wait and the closing need.
        game.Seconds(StartUpSeconds);
        game.Tap();
        return game;
    }

    public ILoggerFactory Logs { get; }
    public World World { get; }
    public GameSceneParts Scene { get; }
    public SaveData Save { get; }
    public InGameTimer Timer { get; }
    public VibrationControl Vibration { get; }
    public TouchControl Touch { get; }
    public GameManager Game { get; }
    public LevelManager Levels { get; }
    public Money Money { get; }
    public Settings Settings { get; }
    public MyADS Ads { get; }
    public Upgrade Upgrade { get; }
    public Tutorial Tutorial { get; }

    public Runner Runner => Scene.Runner;
    public CameraRig Rig => Scene.Rig;
    public ShopParts Shop => Scene.Shop;
    public SettingsMenuParts Menu => Scene.Menu;
    public LoadingParts Loading => Scene.Loading;

    public NumberSystem Number => Runner.Number;
    public PlayerController Player => Runner.Controller;
    public CameraFollow Camera => Rig.Follow;

    /// <summary>
    /// Empty when the test passed in a factory of another type, because only the capturing one
    /// keeps its lines.
    /// </summary>
    public IReadOnlyList<string> LogLines => (Logs as CapturingLoggerFactory)?.Lines ?? [];

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.Frame(FrameTime);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.04 seconds are 2.4 frames
    /// and become 3.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Starts a run from the start panel the way a touch does, and lets a frame pass.</summary>
    public void Tap()
    {
        // The touch is followed by a frame so that the game has acted on it when the caller looks.
        Touch.PointerDown();
        Frames();
    }

    public void Dispose() => World.Dispose();

    /// <summary>
    /// The function given to the template runs when a level is made from it, not here, so each
    /// making gets a fresh root under the parent it is given.
    /// </summary>
    private static ITemplate LevelTemplate(int index, bool withColours) => new Template("Level " + index, (world, parent) =>
    {
        var root = world.CreateObject("Level " + index, parent);
        // Without colours the level is a bare root with no LevelProperties, which lets a test see
        // what the game does when a level brings none.
        if (withColours)
        {
            var colours = root.AddComponent<LevelProperties>();
            colours.skyBoxColor = LevelSkies[index % LevelSkies.Length];
            // For level 3 the sky is entry 3 and the fog entry (3 + 2) % 5 = 0, so sky and fog of
            // a level differ.
            colours.fogColor = LevelSkies[(index + 2) % LevelSkies.Length];
        }
        return root;
    });
}
