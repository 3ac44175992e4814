using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Levels;

namespace DigitDash.Bench;

/// <summary>
/// What a level costs when the game starts and whenever one is built: reading a file of 250
/// elements (each with a handful of values) into a template, and building the template.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmark
{
    private const int Elements = 250;
    private LevelLoader loader = null!;
    private string json = "";
    private LevelTemplate level = null!;
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        loader = new LevelLoader(new LevelKinds().Add(go => go.AddComponent<BenchPickup>()));
        var text = new StringBuilder("{ \"sky\": \"#7EC8F0\", \"fog\": \"#CDEBF7\", \"elements\": [\n");
        for (var i = 0; i < Elements; i++)
            text.Append(CultureInfo.InvariantCulture, $"  {{ \"kind\": \"BenchPickup\", \"at\": [{i % 3 - 1}, 0, {i * 2}], \"values\": {{ \"number\": {i % 50 + 1}, \"speed\": 2.5, \"moving\": true, \"tint\": \"#FFC928\", \"steps\": [1, 2, 3] }} }},\n");
        text.Append("] }");
        json = text.ToString();
        level = Parse();
        world = new World();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public LevelTemplate Parse()
    {
        var problems = new List<LevelProblem>();
        return loader.Parse("bench.json", json, problems) ?? throw new InvalidOperationException(string.Join("; ", problems));
    }

    [Benchmark]
    public void Build()
    {
        var root = world.Create(level, Vector3.Zero, Quaternion.Identity);
        root.Destroy();
        world.Frame(1f / 60f);
    }
}

/// <summary>A pickup-like element with the kinds of fields a level sets.</summary>
public sealed class BenchPickup : Component
{
    [LevelRange(1, 9999)] public int number = 1;
    public float speed;
    public bool moving;
    public Color tint;
    public int[] steps = [];
}
