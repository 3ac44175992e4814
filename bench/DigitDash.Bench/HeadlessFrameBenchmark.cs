using System.Numerics;
using BenchmarkDotNet.Attributes;
using DigitDash.Platform.Core;

namespace DigitDash.Bench;

/// <summary>
/// One headless frame of a busy world: 1,000 active objects with per-frame callbacks, and a
/// moving body among 200 trigger volumes. Allocated bytes per frame must be 0 in steady state.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BusyWorld.Build();
        // Warm up: scene starts, first physics pairs, list growth.
        for (var i = 0; i < 300; i++) world.Frame(1f / 60f);
        var entered = 0;
        foreach (var go in world.AllObjects)
            if (go.GetComponent<ContactCounter>() is { } counter) entered += counter.entered;
        if (entered == 0) throw new InvalidOperationException("The runner met no trigger volume during the warm-up; the benchmark would measure nothing.");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Frame(1f / 60f);
}

/// <summary>A spinning object: a little work per frame, like most track elements.</summary>
internal sealed class Spinner : Component
{
    public float speed = 90f;

    protected internal override void OnFrame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.DeltaTime * (MathF.PI / 180f));
}
