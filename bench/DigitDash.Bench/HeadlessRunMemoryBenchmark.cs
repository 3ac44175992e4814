using BenchmarkDotNet.Attributes;
using DigitDash.Platform.Headless;

namespace DigitDash.Bench;

/// <summary>
/// A whole headless run of 1 M and 10 M frames of a light world: what the host itself keeps and
/// allocates. The allocated bytes must not grow with the number of frames (the frame statistics
/// are a fixed histogram, not a list of every frame time).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class HeadlessRunMemoryBenchmark
{
    [Params(1_000_000, 10_000_000)]
    public int Frames;

    [Benchmark]
    public long Run()
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        var host = new HeadlessHost(world, new HeadlessOptions { Frames = Frames, Errors = TextWriter.Null });
        host.Run();
        return host.Statistics.SteadyFrames;
    }
}
