using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;

namespace DigitDash.Bench;

/// <summary>
/// Headless frames of the game itself with the level bot playing, in the middle of a run of the
/// busiest level, and of the same level laid out ten times in a row (per-frame cost should barely
/// grow: only the elements near the number may cost per frame). Each iteration is 10 s of play
/// from one second into a run. The level is played through once first, and each iteration starts a
/// run of the same level again (the finish, the payout and the rebuild in between go unmeasured): what
/// is measured is a run after the first of its level, which must allocate 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration, 1)]
public class GameRunBenchmark
{
    private const int FramesPerIteration = 600;
    private const float FrameTime = 1f / 60f;
    private const string BusiestLevel = "level16.json";

    [Params(1, 10)]
    public int Repeats;

    private ITemplate level = null!;
    private World? world;

    [GlobalSetup]
    public void Setup()
    {
        level = BuildLevel(Repeats);
        world = new World(new WorldOptions { Seed = 7 });
        var scene = GameScene.Build(world, new GameSceneOptions { Levels = [level], Autoplay = true });
        var bot = scene.Bot!;
        for (var i = 0; i < 1_000_000 && bot.LevelsCompleted < 1; i++) world.Frame(FrameTime);
        if (bot.LevelsCompleted < 1) throw new InvalidOperationException("The bot did not finish the level; the benchmark would not measure a later run.");
    }

    [IterationSetup]
    public void StartRun()
    {
        // The bot taps once the start panel is back and its own delay has passed; then the run
        // gets going and the first pairs settle.
        var player = PlayerController.Instance;
        for (var i = 0; i < 1_000_000 && player._play; i++) world!.Frame(FrameTime);
        for (var i = 0; i < 1_000_000 && !player._play; i++) world!.Frame(FrameTime);
        for (var i = 0; i < 60; i++) world!.Frame(FrameTime);
        if (!player._play) throw new InvalidOperationException("The bot did not start the run; the benchmark would measure the start panel.");
    }

    [IterationCleanup]
    public void CheckStillRunning()
    {
        if (!PlayerController.Instance._play && !PlayerController.Instance._finish)
            Console.WriteLine($"// note: the run ended during the iteration (death variant {PlayerController.Instance.deathVariant})");
    }

    [GlobalCleanup]
    public void Cleanup() => world?.Dispose();

    [Benchmark]
    public void Frame() => world!.Frame(FrameTime);

    /// <summary>The busiest level file, its elements laid out <paramref name="repeats"/> times one after another before its finish.</summary>
    private static ITemplate BuildLevel(int repeats)
    {
        var file = Path.Combine(LevelCatalog.SourceFolder() ?? throw new DirectoryNotFoundException("game/levels was not found above " + AppContext.BaseDirectory), BusiestLevel);
        var root = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var elements = root["elements"]!.AsArray();
        var finish = elements.Single(e => (string?)e!["kind"] == "Finish")!;
        var length = (float)finish["at"]![2]!;
        var laidOut = new JsonArray();
        for (var copy = 0; copy < repeats; copy++)
            foreach (var element in elements)
            {
                if (element == finish) continue;
                var placed = element!.DeepClone();
                placed["at"]![2] = (float)placed["at"]![2]! + copy * length;
                laidOut.Add(placed);
            }
        var end = finish.DeepClone();
        end["at"]![2] = length * repeats;
        laidOut.Add(end);
        root["elements"] = laidOut;

        var problems = new List<LevelProblem>();
        var template = new LevelLoader(LevelCatalog.Kinds()).Parse(BusiestLevel, root.ToJsonString(), problems);
        return template ?? throw new InvalidOperationException(string.Join("; ", problems));
    }

}
