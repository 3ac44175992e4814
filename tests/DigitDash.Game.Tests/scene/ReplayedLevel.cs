using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Tests.Scene;

/// <summary>
/// The real scene with one shipped level, played by the level bot until its first run is over and
/// the start panel of the same level is back: every later run of it is the level played again.
/// </summary>
internal sealed class ReplayedLevel : IDisposable
{
    public const int FrameBudget = 60 * 120;

    private ReplayedLevel(World world, GameSceneParts scene, int frames)
    {
        World = world;
        Scene = scene;
        Frames = frames;
    }

    public World World { get; }
    public GameSceneParts Scene { get; }

    /// <summary>Frames played until the start panel was back.</summary>
    public int Frames { get; }

    public static ReplayedLevel AfterFirstRun(string file)
    {
        var problems = new List<LevelProblem>();
        var level = new LevelLoader(LevelCatalog.Kinds()).Parse(file, File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, file)), problems);
        Assert.NotNull(level);
        var world = new World(new WorldOptions { Seed = 11 });
        // One template: the level after the first run is the same level again.
        var scene = GameScene.Build(world, new GameSceneOptions { Levels = [level], Autoplay = true });
        // As both hosts do: the built-in sounds are made in the background, not at their first use.
        // Waited for here, not awaited: the world made current here stays current for the caller.
        world.Audio.Clips.WarmUpAsync().GetAwaiter().GetResult();
        var bot = scene.Bot!;
        var frame = 0;
        for (; frame < FrameBudget && bot.Runs.Count == 0; frame++) world.Frame(TestGame.FrameTime);
        Assert.NotEmpty(bot.Runs);
        for (; frame < FrameBudget && !GameManager.Instance.getReady; frame++) world.Frame(TestGame.FrameTime);
        Assert.True(GameManager.Instance.getReady);
        return new ReplayedLevel(world, scene, frame);
    }

    public void Dispose() => World.Dispose();
}
