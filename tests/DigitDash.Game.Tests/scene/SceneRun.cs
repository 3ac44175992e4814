/*
 * Builds the real scene from level texts and drives it with pointer input and frames of fixed
 * length. The constructor parses the texts, makes the world and builds the scene; a test then
 * calls Start to leave the start panel and Frames or Until to let time pass. Game time moves only
 * as frames are run, not with the clock. The object owns its World and disposes it.
 */
using System.Numerics;
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Device;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Prefs;

namespace DigitDash.Game.Tests.Scene;

/// <summary>The real scene on levels given as level-file text, played by touching the steering area and never steering.</summary>
public sealed class SceneRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public SceneRun(string[] levels, PreferenceStore? prefs = null, bool autoplay = false, string? language = null)
    {
        var logs = new CapturingLoggerFactory();
        var loader = new LevelLoader(LevelCatalog.Kinds());
        var problems = new List<LevelProblem>();
        // Parse can return null for a bad text; the null-forgiving operator lets it into the
        // array, and the check for problems below stops the constructor before the scene sees it.
        // The index in the name tells which text a problem belongs to.
        var templates = levels.Select((text, i) => loader.Parse($"level{i}.json", text, problems)!).ToArray();
        Assert.Empty(problems);
        World = new World(new WorldOptions
        {
            Logs = logs,
            Prefs = prefs,
            ScreenWidth = 540,
            ScreenHeight = 960,
            Device = new DeviceServices(new DeviceOptions { Logs = logs, LanguageOverride = language }),
        });
        Parts = GameScene.Build(World, new GameSceneOptions { Levels = templates, Autoplay = autoplay });
    }

    public static string ShippedLevel(string file) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", file));

    public World World { get; }
    public GameSceneParts Parts { get; }

    public void Frames(float seconds)
    {
        // The cast drops a part of a frame: 0.01 s is 0.6 of a frame and runs none.
        for (var i = 0; i < (int)(seconds / FrameTime); i++) World.Frame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, float seconds = 60f)
    {
        for (var i = 0; i < (int)(seconds / FrameTime); i++)
        {
            // Checked before the frame, so a condition that already holds costs no game time.
            if (done()) return;
            World.Frame(FrameTime);
        }
        Assert.Fail($"not reached within {seconds} s");
    }

    /// <summary>Waits out the start-up (the language is applied then) and touches the steering area once.</summary>
    public void Start()
    {
        Until(() => GameManager.Instance.getReady && World.Time.Time > 2.0);
        var at = new Vector2(270f, 600f);
        World.Input.PointerDown(at);
        // A frame between press and release lets the game see the pointer held down.
        World.Frame(FrameTime);
        World.Input.PointerUp(at);
        World.Frame(FrameTime);
        Assert.False(GameManager.Instance.getReady);
    }

    public void Dispose() => World.Dispose();
}
