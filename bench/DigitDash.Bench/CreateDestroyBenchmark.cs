using BenchmarkDotNet.Attributes;
using DigitDash.Platform.Core;

namespace DigitDash.Bench;

/// <summary>
/// Creating and destroying one object (a shard, a popped pickup) in a world that already holds
/// many; the cost should not depend on how many.
/// </summary>
[MemoryDiagnoser]
public class CreateDestroyBenchmark
{
    private World world = null!;

    [Params(1000, 50000)]
    public int ObjectsInWorld;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 5 });
        for (var i = 0; i < ObjectsInWorld; i++) world.CreateObject("scenery " + i).Tag = i % 2 == 0 ? "Coin" : "Wall";
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void CreateAndDestroy()
    {
        var shard = world.CreateObject("shard");
        shard.Tag = "Coin";
        shard.Destroy();
        world.EndFrame();
    }
}
