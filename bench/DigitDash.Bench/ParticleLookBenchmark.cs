using System.Numerics;
using BenchmarkDotNet.Attributes;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Bench;

/// <summary>
/// A frame of a world full of effects in every look: speed lines, glowing shine, tumbling mesh
/// pieces, all with colour and size ranges, about 1,500 particles alive. Allocated bytes per
/// frame must be 0.
/// </summary>
[MemoryDiagnoser]
public class ParticleLookBenchmark
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        Add(fx =>
        {
            fx.RenderMode = ParticleRenderMode.Stretched;
            fx.Blending = ParticleBlend.Additive;
            fx.StartSpeed = new ValueRange(18f, 26f);
            fx.RateOverTime = 800f;
        });
        Add(fx =>
        {
            fx.Blending = ParticleBlend.Additive;
            fx.StartSize = new ValueRange(0.3f, 0.7f);
            fx.RateOverTime = 400f;
        });
        Add(fx =>
        {
            fx.RenderMode = ParticleRenderMode.Mesh;
            fx.Meshes = [Primitives.Box(0.3f), Primitives.Sphere(0.2f)];
            fx.RandomRotation = true;
            fx.StartAngularSpeed = new ValueRange(90f, 360f);
            fx.GravityModifier = 1f;
            fx.RateOverTime = 300f;
        });
        for (var i = 0; i < 120; i++) world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Frame(1f / 60f);

    private void Add(Action<ParticleEffect> setUp)
    {
        var fx = world.CreateObject("Effect").AddComponent<ParticleEffect>();
        fx.Transform.Position = new Vector3(0f, 1f, 5f);
        fx.MaxParticles = 2000;
        fx.Looping = true;
        fx.StartLifetime = 0.8f;
        fx.StartColor = new ColorRange(Color.White, new Color(1f, 0.8f, 0.3f, 0.5f));
        setUp(fx);
        fx.Play();
    }
}
