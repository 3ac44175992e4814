using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Levels;

namespace DigitDash.Bench;

/// <summary>
/// One headless frame of the game's own scene with the runner halfway down the first stretch of
/// the busiest level, on that level and on one ten times as long (its elements laid down ten
/// times in a row before one finish). The far elements should cost next to nothing: the two
/// frames should be close, and neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class TrackLengthBenchmark
{
    private const string BusiestLevel = "level16.json";

    /// <summary>The runner stands here, in the clear between the first stretch's springboard and its wall.</summary>
    private const float RunnerAt = 44f;

    private World world = null!;

    [Params(1, 10)]
    public int Length { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var level = Stretch(File.ReadAllText(LevelFile()), Length);
        var problems = new List<LevelProblem>();
        var template = new LevelLoader(LevelCatalog.Kinds()).Parse(BusiestLevel, level, problems)
            ?? throw new InvalidOperationException(string.Join("; ", problems));
        world = new World(new WorldOptions { Seed = 7 });
        var parts = GameScene.Build(world, new GameSceneOptions { Levels = [template] });
        for (var i = 0; i < 10; i++) world.Frame(1f / 60f);
        GameManager.Instance.StartLevel();
        world.Frame(1f / 60f);

        // The runner stands still among the elements, where none of them reaches it.
        var player = parts.Runner.Controller;
        player.followSpeed = player.currentSpeed = 0f;
        parts.Runner.Root.Transform.Position = new Vector3(0f, 0f, RunnerAt);
        for (var i = 0; i < 600; i++) world.Frame(1f / 60f);
        if (!player._play) throw new InvalidOperationException($"The runner died ({player.deathVariant}) during the warm-up at {parts.Runner.Body.Transform.Position}; the benchmark would measure the reset.");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Frame(1f / 60f);

    /// <summary>The level with its elements (all but the finish) laid down <paramref name="times"/> times, one stretch after another.</summary>
    private static string Stretch(string json, int times)
    {
        var level = JsonNode.Parse(json)!.AsObject();
        var elements = level["elements"]!.AsArray();
        var finish = elements.Single(e => (string?)e!["kind"] == "Finish")!;
        var finishZ = (float)finish["at"]![2]!;
        var stretch = elements.Where(e => e != finish).Select(e => e!.ToJsonString()).ToList();
        var all = new JsonArray();
        for (var k = 0; k < times; k++)
            foreach (var text in stretch)
            {
                var element = JsonNode.Parse(text)!;
                var at = element["at"]!.AsArray();
                at[2] = (float)at[2]! + k * finishZ;
                all.Add(element);
            }
        var end = JsonNode.Parse(finish.ToJsonString())!;
        end["at"]![2] = finishZ * times;
        all.Add(end);
        level["elements"] = all;
        return level.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    private static string LevelFile() =>
        LevelCatalog.SourceFolder() is { } folder && File.Exists(Path.Combine(folder, BusiestLevel))
            ? Path.Combine(folder, BusiestLevel)
            : throw new FileNotFoundException($"game/levels/{BusiestLevel} was not found above {AppContext.BaseDirectory}.");
}
