using System.Numerics;
using BenchmarkDotNet.Attributes;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Bench;

/// <summary>
/// One frame of a level whose trigger volumes game code moves through their transforms (sliding
/// saws, swinging gates, drifting pickups), with a runner among them. The cost per volume should
/// not grow with the number of volumes.
/// </summary>
[MemoryDiagnoser]
public class MovingTriggersBenchmark
{
    private World world = null!;

    [Params(250, 1000, 4000)]
    public int Volumes;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 11 });
        using (world.BeginConstruction())
        {
            for (var i = 0; i < Volumes; i++)
            {
                var go = world.CreateObject("saw " + i);
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(1f, 1f, 0.1f);
                box.IsTrigger = true;
                go.AddComponent<Slider>().Place(i);
                go.AddComponent<ContactCounter>();
            }
            var runner = world.CreateObject("runner");
            runner.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.5f);
            runner.AddComponent<Rigidbody>().IsKinematic = true;
            runner.AddComponent<TrackRunner>().Length = Volumes * Slider.Spacing;
        }
        for (var i = 0; i < 300; i++) world.Frame(1f / 50f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>A frame at the physics rate: one step each.</summary>
    [Benchmark]
    public void Frame() => world.Frame(1f / 50f);
}

/// <summary>Slides across the track and back, as a saw on a rail does.</summary>
internal sealed class Slider : Component
{
    public const float Spacing = 1.5f;
    private float phase;
    private float z;

    public void Place(int index)
    {
        phase = index * 0.7f;
        z = 2f + index * Spacing;
    }

    protected internal override void OnFrame()
    {
        phase += Time.DeltaTime * 2f;
        Transform.Position = new Vector3(MathF.Sin(phase) * 2.5f, 0.5f, z);
    }
}

/// <summary>Runs down a straight track at a fast runner's speed, back to the start at its end.</summary>
internal sealed class TrackRunner : Component
{
    public float Length;
    private float z;

    protected internal override void OnFrame()
    {
        z += 30f * Time.DeltaTime;
        if (z > Length + 4f) z = 0f;
        Transform.Position = new Vector3(0f, 0.5f, z);
    }
}
