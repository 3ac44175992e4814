using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using DigitDash.Game.Bot;
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Bench;

/// <summary>
/// A headless frame of the game while the level bot plays: the real scene, on the shipped level
/// with the most elements and on the same level laid out ten times over (ten times as long, ten
/// times the elements). Each iteration measures frames in the middle of a run; between
/// iterations the run goes on, and when it nears its end the level is finished and played again
/// outside the measurement. The level is played through once first, so that the sounds, effects
/// and pools it needs already exist: what is left is the cost of a frame in the middle of a level.
/// </summary>
[MemoryDiagnoser]
public class LevelPlayBenchmark
{
    public const int FramesPerIteration = 240;
    private const float FrameTime = 1f / 60f;

    private World world = null!;
    private LevelBot bot = null!;
    private float finishZ;

    [Params(1, 10)]
    public int Repeats { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var logs = NullLoggerFactory.Instance;
        var shipped = LevelCatalog.Load(LevelCatalog.DefaultFolder, logs);
        var busiest = shipped.Levels.MaxBy(l => l.ElementCount)!;
        var level = Repeats == 1 ? busiest : Repeat(busiest, Repeats, out _);
        world = new World(new WorldOptions { Seed = 1, Logs = logs });
        var scene = GameScene.Build(world, new GameSceneOptions { Levels = [level], Autoplay = true });
        bot = scene.Bot!;
        // Play the level through once, then into the next run.
        while (bot.LevelsCompleted < 1) Step();
        if (bot.Runs[^1].Result != RunResult.Finished) throw new InvalidOperationException("The bot did not finish the level; the benchmark would measure a death.");
        finishZ = (float)LevelLineZ();
        IntoRun();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Before each iteration: far enough from the finish for the whole iteration to be mid-run.</summary>
    [IterationSetup]
    public void KeepMidRun()
    {
        var player = PlayerController.Instance;
        var needed = (FramesPerIteration + 30) * FrameTime * Math.Max(player.currentSpeed, 1f) * 1.5f;
        if (!player._play || player.Transform.Position.Z + needed > finishZ) IntoRun();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerIteration; i++) world.Frame(FrameTime);
    }

    private void Step() => world.Frame(FrameTime);

    /// <summary>Plays on to the start of a run and a second into it (the finish, the payout and the next build happen here, unmeasured).</summary>
    private void IntoRun()
    {
        var player = PlayerController.Instance;
        while (player._play) Step();
        while (!player._play) Step();
        for (var i = 0; i < 60; i++) Step();
    }

    private static double LevelLineZ()
    {
        var line = Game.Flow.LevelManager.Instance.currentLevelObject!.GetComponentInChildren<Game.Track.FinishLine>()!;
        return line.Transform.Position.Z;
    }

    /// <summary>The level's elements laid out <paramref name="times"/> times along the track, then its finish.</summary>
    public static LevelTemplate Repeat(LevelTemplate level, int times, out int elements)
    {
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, level.File)))!.AsObject();
        var all = file["elements"]!.AsArray();
        var finish = all.First(e => (string?)e!["kind"] == "Finish")!;
        var length = (double)finish["at"]![2]! - 6.0;
        var longer = new JsonArray();
        for (var t = 0; t < times; t++)
            foreach (var e in all)
            {
                if ((string?)e!["kind"] == "Finish") continue;
                var copy = e.DeepClone();
                copy["at"]![2] = (double)copy["at"]![2]! + t * length;
                longer.Add(copy);
            }
        var end = finish.DeepClone();
        end["at"]![2] = (double)finish["at"]![2]! + (times - 1) * length;
        longer.Add(end);
        file["elements"] = longer;
        elements = longer.Count;
        var problems = new List<LevelProblem>();
        return new LevelLoader(LevelCatalog.Kinds()).Parse(level.File, file.ToJsonString(), problems)
            ?? throw new InvalidOperationException(string.Join("; ", problems));
    }
}
