/*
 * Steps a ParticleEffect through a World frame by frame and checks emission, ageing, simulation
 * space, random picks, mesh spin and array reuse. Most tests get their world and effect from Make,
 * call Play, advance time with World.Frame and then read ParticleCount or Particles. Frame steps,
 * durations and lifetimes are matched so that births and deaths fall on countable frames; changing
 * one of them shifts the expected numbers. Where chance is involved, a test either pins it with
 * zero or equal bounds, or emits enough particles for the spread to show.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Tests.Render;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// Runs setUp after the component is attached but before the caller plays it, so bursts and
    /// limits are in place when the first frame emits. The world is handed back as well because the
    /// test advances time itself.
    /// </summary>
    private static (World World, ParticleEffect Effect) Make(Action<ParticleEffect> setUp)
    {
        var world = new World();
        var effect = world.CreateObject("fx").AddComponent<ParticleEffect>();
        setUp(effect);
        return (world, effect);
    }

    [Fact]
    public void Bursts_emit_their_count_at_their_time_and_particles_die_at_their_lifetime()
    {
        var (world, fx) = Make(static fx =>
        {
            fx.Duration = 1f;
            fx.StartLifetime = 0.5f;
            fx.AddBurst(0f, 12);
            fx.AddBurst(0.3f, 5);
        });
        fx.Play();
        // The burst due at 0 s goes off within the first frame, and its particles count their age
        // from the end of that frame.
        world.Frame(0.1f);
        Assert.Equal(12, fx.ParticleCount);
        world.Frame(0.1f);
        // This third frame reaches 0.3 s, when the second burst is due: 12 + 5 = 17.
        world.Frame(0.1f);
        Assert.Equal(17, fx.ParticleCount);
        // The first twelve were born at 0.1 s and die at 0.6 s.
        world.Frame(0.1f);
        world.Frame(0.1f);
        Assert.Equal(17, fx.ParticleCount);
        world.Frame(0.1f);
        Assert.Equal(5, fx.ParticleCount);
        // The five born at 0.3 s die at 0.8 s, so by 0.9 s nothing is alive; the effect still
        // plays because its cycle of one second has not run out.
        for (var i = 0; i < 3; i++) world.Frame(0.1f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        // A cycle that does not loop ends; with nothing alive the effect has stopped.
        for (var i = 0; i < 3; i++) world.Frame(0.1f);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_bursts_every_cycle_and_stops_on_request()
    {
        var (world, fx) = Make(static fx =>
        {
            fx.Duration = 0.5f;
            fx.Looping = true;
            // The lifetime outlasts the whole test (23 frames, 2.3 s), so no death can hide an
            // extra burst in the count.
            fx.StartLifetime = 10f;
            fx.AddBurst(0f, 3);
        });
        fx.Play();
        // Cycles start at frames 1, 6 and 11.
        for (var i = 0; i < 12; i++) world.Frame(0.1f);
        Assert.Equal(9, fx.ParticleCount);
        // Playing an effect that already loops does not start a new cycle.
        fx.Play();
        // This is frame 13 and the next regular cycle starts at frame 16, so a count above 9 here
        // could only come from the second Play.
        world.Frame(0.1f);
        Assert.Equal(9, fx.ParticleCount);

        // A plain Stop ends emission but leaves the living: frames 14 to 23 pass two would-be
        // cycle starts and the count stays at 9. IsPlaying and IsAlive therefore differ here.
        fx.Stop();
        for (var i = 0; i < 10; i++) world.Frame(0.1f);
        Assert.Equal(9, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        fx.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Rate_emits_steadily_and_never_beyond_the_maximum()
    {
        var (world, fx) = Make(static fx =>
        {
            fx.Duration = 5f;
            fx.RateOverTime = 20f;
            // None may die during the test, or deaths would free places under the maximum and blur
            // both counts.
            fx.StartLifetime = 100f;
            fx.MaxParticles = 30;
        });
        fx.Play();
        // At 20 a second a frame of 0.05 s is worth one particle, so ten frames give 10. Forty
        // more would make 50, but the maximum holds the count at 30.
        for (var i = 0; i < 10; i++) world.Frame(0.05f);
        Assert.Equal(10, fx.ParticleCount);
        for (var i = 0; i < 40; i++) world.Frame(0.05f);
        Assert.Equal(30, fx.ParticleCount);
    }

    [Fact]
    public void Frozen_time_freezes_particles()
    {
        var (world, fx) = Make(static fx =>
        {
            fx.StartLifetime = 0.2f;
            fx.AddBurst(0f, 4);
        });
        fx.Play();
        world.Frame(0.05f);
        world.Time.TimeScale = 0f;
        // Unscaled, these frames would add 2.5 s, far past the lifetime of 0.2 s; the four survive
        // only because ageing follows the scaled time.
        for (var i = 0; i < 50; i++) world.Frame(0.05f);
        Assert.Equal(4, fx.ParticleCount);
    }

    [Fact]
    public void Gravity_speed_size_and_colour_over_life_shape_each_particle()
    {
        var (world, fx) = Make(static fx =>
        {
            // A cone with no angle and no radius sends the particle from one point straight along
            // Z, which takes chance out of the expected position.
            fx.Shape = EmissionShape.Cone;
            fx.ConeAngle = 0f;
            fx.ShapeRadius = 0f;
            fx.StartSpeed = 4f;
            fx.StartSize = 2f;
            fx.StartLifetime = 1f;
            fx.GravityModifier = 1f;
            fx.SizeOverLife = FloatCurve.Linear(1f, 0f);
            fx.ColorOverLife = ColorGradient.Between(Color.White, Color.Clear);
            fx.AddBurst(0f, 1);
        });
        fx.Play();
        world.Frame(0.1f);
        // The first frame only gives birth, so these five make the age 0.5 s of a lifetime of 1 s.
        // Size is then 2 × 0.5 = 1, alpha is halfway from 1 to 0, and the way forward is 4 × 0.5 =
        // 2.
        for (var i = 0; i < 5; i++) world.Frame(0.1f);
        var p = fx.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.True(p.Position.Z > 1.9f && p.Position.Z < 2.1f, $"forward {p.Position.Z}");
        // Passing -4.5 within half a second takes a downward acceleration of more than 9 units per
        // second squared.
        Assert.True(p.Velocity.Y < -4.5f, $"falling {p.Velocity.Y}");
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 10f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Live_particles_follow_the_object_only_in_local_space(SimulationSpace space, float expectedX)
    {
        var (world, fx) = Make(fx =>
        {
            fx.SimulationSpace = space;
            // With no speed and no radius the particle stays at its birthplace, so a change of X
            // can only come from the object's move.
            fx.StartSpeed = 0f;
            fx.ShapeRadius = 0f;
            fx.StartLifetime = 5f;
            fx.AddBurst(0f, 1);
        });
        fx.Play();
        world.Frame(0.1f);
        fx.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Frame(0.1f);
        // Position is held in simulation space and has to go through SimulationToWorld before it
        // can be compared. In local space that matrix carries the move to x = 10; in world space
        // the particle stays at 0.
        var worldPosition = Vector3.Transform(fx.Particles[0].Position, fx.SimulationToWorld);
        Assert.Equal(expectedX, worldPosition.X, 3);
    }

    [Fact]
    public void Active_effects_are_listed_by_the_scene_and_deactivation_clears_them()
    {
        var (world, fx) = Make(static fx => fx.AddBurst(0f, 5));
        fx.Play();
        world.Frame(0.1f);
        Assert.Contains(fx, world.Render.ParticleEffects);
        // Deactivation works at once: the list and the count are checked without another frame.
        fx.GameObject.SetActive(false);
        Assert.DoesNotContain(fx, world.Render.ParticleEffects);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Start_colour_and_size_are_picked_between_their_two_bounds()
    {
        var warm = new Color(1f, 0.8f, 0.1f, 1f);
        var cold = new Color(0.2f, 0.4f, 1f, 0.5f);
        var (world, fx) = Make(fx =>
        {
            fx.StartColor = new ColorRange(warm, cold);
            fx.StartSize = new ValueRange(0.1f, 0.5f);
            fx.StartLifetime = 5f;
            fx.AddBurst(0f, 200);
        });
        fx.Play();
        world.Frame(0.02f);
        var blends = new List<float>();
        foreach (var p in fx.Particles)
        {
            Assert.InRange(p.StartSize, 0.1f, 0.5f);
            // Every colour lies on the line between the two: one blend factor explains all four channels.
            var t = (p.StartColor.B - warm.B) / (cold.B - warm.B);
            // The factor comes from blue, the channel with the widest span. A blue of 0.55 gives t
            // = 0.45 / 0.9 = 0.5, and then red and green must both be 0.6 and alpha 0.75. Channels
            // picked independently would fail here.
            Assert.InRange(t, 0f, 1f);
            var expected = Color.Lerp(warm, cold, t);
            Assert.Equal(expected.R, p.StartColor.R, 4);
            Assert.Equal(expected.G, p.StartColor.G, 4);
            Assert.Equal(expected.A, p.StartColor.A, 4);
            blends.Add(t);
        }
        // Without the spread checks, an effect that gave all 200 particles the same pick would
        // pass the loop above.
        Assert.True(blends.Max() - blends.Min() > 0.8f, "the picks spread over the range");
        Assert.True(fx.Particles.ToArray().Max(p => p.StartSize) - fx.Particles.ToArray().Min(p => p.StartSize) > 0.3f);
    }

    [Fact]
    public void A_single_colour_is_every_particles_colour()
    {
        var (world, fx) = Make(static fx =>
        {
            // A plain colour is accepted where a range is, and leaves nothing to pick between.
            fx.StartColor = Color.Red;
            fx.AddBurst(0f, 20);
        });
        fx.Play();
        world.Frame(0.02f);
        foreach (var p in fx.Particles) Assert.Equal(Color.Red, p.StartColor);
    }

    [Fact]
    public void Mesh_particles_take_one_of_the_meshes_and_spin_at_their_speed()
    {
        var shards = new[] { Primitives.Box(0.2f), Primitives.Sphere(0.1f), Primitives.Cylinder(0.1f, 0.2f) };
        var (world, fx) = Make(fx =>
        {
            fx.RenderMode = ParticleRenderMode.Mesh;
            fx.Meshes = shards;
            // Equal bounds fix the speed and leave only the axis open. The setting is in degrees,
            // AngularVelocity in radians: 90 degrees a second has the length π / 2.
            fx.StartAngularSpeed = new ValueRange(90f, 90f);
            fx.StartLifetime = 10f;
            fx.StartSpeed = 0f;
            fx.AddBurst(0f, 60);
        });
        fx.Play();
        world.Frame(0.02f);
        var used = new HashSet<int>();
        foreach (var p in fx.Particles)
        {
            Assert.InRange(p.MeshIndex, 0, shards.Length - 1);
            used.Add(p.MeshIndex);
            Assert.Equal(MathF.PI / 2f, p.AngularVelocity.Length(), 3);
        }
        // Sixty picks among three meshes are plenty for each index to turn up.
        Assert.Equal(shards.Length, used.Count);

        // Half a second more at 90 degrees a second: each has turned 45 degrees about its own axis.
        var before = fx.Particles.ToArray();
        for (var i = 0; i < 25; i++) world.Frame(0.02f);
        // Matching by index works because no particle is born or dies in between: the only burst
        // is over and the lifetime is 10 s.
        for (var i = 0; i < before.Length; i++)
        {
            // Multiplying by the conjugate, the inverse of a unit quaternion, takes out the
            // starting rotation and leaves the turn made since.
            var turn = fx.Particles[i].Rotation * Quaternion.Conjugate(before[i].Rotation);
            // W is the cosine of half the angle, about 0.924 for 45 degrees. The absolute value is
            // needed because q and -q are the same rotation, and the clamp keeps a rounding error
            // above 1 from making Acos return NaN.
            var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f));
            Assert.Equal(MathF.PI / 4f, angle, 2);
            var axis = Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z));
            Assert.True(MathF.Abs(Vector3.Dot(axis, Vector3.Normalize(before[i].AngularVelocity))) > 0.999f);
        }
    }

    [Fact]
    public void Random_turns_and_spins_are_the_same_for_the_same_seed()
    {
        // Each run builds a new world and effect and sets no seed, so the two agree only if the
        // seed an effect starts with is repeatable.
        Quaternion[] Run()
        {
            var (world, fx) = Make(static fx =>
            {
                fx.RandomRotation = true;
                fx.StartAngularSpeed = new ValueRange(-200f, 200f);
                fx.StartColor = new ColorRange(Color.Red, Color.Blue);
                fx.AddBurst(0f, 10);
            });
            fx.Play();
            for (var i = 0; i < 10; i++) world.Frame(0.02f);
            return fx.Particles.ToArray().Select(p => p.Rotation).ToArray();
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Rotations that were all left at their default would also match between runs; this rules
        // that out.
        Assert.True(first.Distinct().Count() == first.Length, "each particle is turned its own way");
    }

    [Fact]
    public void An_effect_built_again_takes_the_array_of_the_one_destroyed_and_none_of_its_particles()
    {
        using var world = new World();
        var old = world.CreateObject("old").AddComponent<ParticleEffect>();
        old.MaxParticles = 40;
        old.Emit(30);
        old.GameObject.Destroy();
        world.Frame(0.02f);

        // The object is made before the measurement starts, so that only the component, its limit
        // and its particles are counted.
        var holder = world.CreateObject("new");
        var before = GC.GetAllocatedBytesForCurrentThread();
        var built = holder.AddComponent<ParticleEffect>();
        built.MaxParticles = 40;
        // Kept in a local and asserted later, so that the assertion's own allocations stay out of
        // the measured stretch.
        var count = built.ParticleCount;
        built.Emit(40);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, count);
        Assert.Equal(40, built.ParticleCount);
        // The component and its random source, but not another array of forty particles.
        Assert.InRange(bytes, 0, 40 * System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>() / 2);

        // A smaller limit keeps as many of the live particles as fit.
        built.MaxParticles = 8;
        Assert.Equal(8, built.ParticleCount);
        // With eight alive at a limit of 8 there is no room, so the five are dropped and replace
        // nobody.
        built.Emit(5);
        Assert.Equal(8, built.ParticleCount);
    }
}
