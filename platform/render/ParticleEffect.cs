using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// A particle effect: emits particles in cycles of <see cref="Duration"/> seconds (bursts at
/// times in the cycle plus a steady rate), and moves them in game time. The particles live in
/// an array sized by <see cref="MaxParticles"/>, taken from the world's spares when the effect is
/// first switched on and given back when it is destroyed, so a running effect allocates nothing.
/// </summary>
public sealed class ParticleEffect : Component, IRegistered
{
    private const float Gravity = 9.81f;
    private const float DegToRad = MathF.PI / 180f;

    private readonly List<ParticleBurst> bursts = new();
    private Particle[] particles = [];
    private int capacity = 256;
    private int count;
    private SeededRandom? random;
    private float cycleTime;
    private float emitDebt;
    private bool emitting;
    private bool playing;
    private bool freshCycle;
    private float duration = 1f;

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
    }

    /// <summary>A looping effect starts a new cycle when one ends, until stopped.</summary>
    public bool Looping { get; set; }

    /// <summary>Starts playing when the object becomes active.</summary>
    public bool PlayOnStart { get; set; }

    public ValueRange StartLifetime { get; set; } = 1f;
    public ValueRange StartSpeed { get; set; } = 2f;
    public ValueRange StartSize { get; set; } = 0.2f;

    /// <summary>The colour each particle is born with, picked between the range's two colours.</summary>
    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>How the particles are drawn: round cards, cards stretched along their motion, or meshes.</summary>
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>How the particles mix with what is behind them.</summary>
    public ParticleBlend Blending { get; set; } = ParticleBlend.Alpha;

    /// <summary>Stretched particles: length as a multiple of their size, before the speed is added.</summary>
    public float LengthScale { get; set; } = 1f;

    /// <summary>Stretched particles: seconds of travel added to their length (speed × this).</summary>
    public float SpeedScale { get; set; } = 0.1f;

    /// <summary>Mesh particles: the meshes they are drawn as (their first submesh), each particle one at random; its size scales the mesh.</summary>
    public IReadOnlyList<Mesh> Meshes { get; set; } = [];

    /// <summary>Mesh particles: the surface (smoothness, emission; its colour multiplies the particle's); null for a plain one.</summary>
    public Material? Material { get; set; }

    /// <summary>Particles are born turned to a random orientation.</summary>
    public bool RandomRotation { get; set; }

    /// <summary>Spin given at birth about a random axis, in degrees per second.</summary>
    public ValueRange StartAngularSpeed { get; set; } = 0f;

    /// <summary>Multiplies the start size over a particle's life (time 0 to 1); null keeps it constant.</summary>
    public FloatCurve? SizeOverLife { get; set; }

    /// <summary>Multiplies the start colour over a particle's life (time 0 to 1); null keeps it constant.</summary>
    public ColorGradient? ColorOverLife { get; set; }

    /// <summary>Scale of the pull of gravity (9.81 m/s² down); 0 for none.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (air drag); 0 for none.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    public EmissionShape Shape { get; set; } = EmissionShape.Sphere;

    /// <summary>Radius of the sphere, or of the cone's base disc.</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees (0: straight forward).</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Most particles alive at once; changing it on a live effect swaps its array for a spare of the new length.</summary>
    public int MaxParticles
    {
        get => capacity;
        set
        {
            value = Math.Max(1, value);
            if (value == capacity) return;
            capacity = value;
            count = Math.Min(count, value);
            if (particles.Length == 0) return;
            var resized = World.Render.ParticleBuffers.Take(value);
            particles.AsSpan(0, count).CopyTo(resized);
            World.Render.ParticleBuffers.Give(particles);
            particles = resized;
        }
    }

    /// <summary>Bursts of each cycle, in any order.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a cycle that does not loop has ended and its particles have died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while new particles are being born.</summary>
    public bool IsEmitting => emitting;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>Takes simulation-space positions to the world: identity for world simulation, the object's matrix for local.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    public void AddBurst(float time, int count) => bursts.Add(new ParticleBurst(Math.Max(0f, time), Math.Max(0, count)));

    public void ClearBursts() => bursts.Clear();

    /// <summary>
    /// Starts emitting from the beginning of a cycle. A looping effect that is already playing
    /// carries on; anything else starts a new cycle and keeps the particles that are alive.
    /// </summary>
    public void Play()
    {
        if (playing && emitting && Looping) return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        freshCycle = true;
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        playing = false;
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) count = 0;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        for (var i = 0; i < amount && count < particles.Length; i++) Spawn();
    }

    protected internal override void OnBecameActive()
    {
        if (particles.Length == 0) particles = World.Render.ParticleBuffers.Take(capacity);
        World.Render.Add(this);
        if (PlayOnStart) Play();
    }

    protected internal override void OnBecameInactive()
    {
        World.Render.Remove(this);
        Stop(ParticleStopBehavior.StopEmittingAndClear);
    }

    protected internal override void OnDestroyed()
    {
        World.Render.ParticleBuffers.Give(particles);
        particles = [];
        count = 0;
        if (random is not null) World.Render.ParticleBuffers.GiveRandom(random);
        random = null;
    }

    protected internal override void OnFrame()
    {
        if (!playing && count == 0) return;
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (emitting) EmitFor(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        var keep = Math.Clamp(1f - Drag * dt, 0f, 1f);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            if (p.AngularVelocity != Vector3.Zero) Spin(ref p, dt);
            UpdateLook(ref p);
            i++;
        }
    }

    private static void Spin(ref Particle p, float dt)
    {
        var speed = p.AngularVelocity.Length();
        var turn = Quaternion.CreateFromAxisAngle(p.AngularVelocity / speed, speed * dt);
        p.Rotation = Quaternion.Normalize(turn * p.Rotation);
    }

    private void UpdateLook(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = SizeOverLife is null ? p.StartSize : p.StartSize * SizeOverLife.Evaluate(t);
        p.Color = ColorOverLife is null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(t);
    }

    private void EmitFor(float dt)
    {
        var from = cycleTime;
        var to = cycleTime + dt;
        var includeStart = freshCycle;
        freshCycle = false;
        while (true)
        {
            var end = MathF.Min(to, duration);
            EmitBursts(from, end, includeStart);
            EmitRate(end - from);
            if (to < duration)
            {
                cycleTime = to;
                return;
            }
            if (!Looping)
            {
                cycleTime = duration;
                emitting = false;
                return;
            }
            // The cycle ended inside this frame: the rest of the frame belongs to the next cycle.
            to -= duration;
            from = 0f;
            includeStart = true;
            if (to <= 0f)
            {
                cycleTime = 0f;
                freshCycle = true;
                return;
            }
        }
    }

    private void EmitBursts(float from, float to, bool includeStart)
    {
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var due = includeStart ? burst.Time >= from && burst.Time <= to : burst.Time > from && burst.Time <= to;
            if (due) Emit(burst.Count);
        }
    }

    private void EmitRate(float seconds)
    {
        if (RateOverTime <= 0f || seconds <= 0f) return;
        emitDebt += RateOverTime * seconds;
        var whole = (int)emitDebt;
        emitDebt -= whole;
        Emit(whole);
    }

    private void Spawn()
    {
        random ??= World.Render.ParticleBuffers.TakeRandom(World.Render.NextEffectSeed());
        var (position, direction) = ShapePoint(random);
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        ref var p = ref particles[count++];
        p.Position = position;
        p.Velocity = direction * StartSpeed.Pick(random);
        p.Age = 0f;
        p.Lifetime = Math.Max(1e-3f, StartLifetime.Pick(random));
        p.StartSize = StartSize.Pick(random);
        p.StartColor = StartColor.Pick(random);
        p.Rotation = RandomRotation ? RandomOrientation(random) : Quaternion.Identity;
        var spin = StartAngularSpeed.Pick(random);
        p.AngularVelocity = spin == 0f ? Vector3.Zero : random.OnUnitSphere() * (spin * DegToRad);
        p.MeshIndex = Meshes.Count > 1 ? random.Range(0, Meshes.Count) : 0;
        UpdateLook(ref p);
    }

    private static Quaternion RandomOrientation(SeededRandom rng) =>
        Quaternion.CreateFromAxisAngle(rng.OnUnitSphere(), rng.Range(0f, 2f * MathF.PI));

    private (Vector3 Position, Vector3 Direction) ShapePoint(SeededRandom rng)
    {
        switch (Shape)
        {
            case EmissionShape.Cone:
                {
                    var angle = rng.Range(0f, 2f * MathF.PI);
                    var (sin, cos) = MathF.SinCos(angle);
                    var r = ShapeRadius * MathF.Sqrt(rng.Value);
                    var spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * DegToRad) * MathF.Sqrt(rng.Value);
                    var direction = Vector3.Normalize(new Vector3(cos * spread, sin * spread, 1f));
                    return (new Vector3(cos * r, sin * r, 0f), direction);
                }
            case EmissionShape.Box:
                {
                    var s = BoxSize;
                    var position = new Vector3(rng.Range(-0.5f, 0.5f) * s.X, rng.Range(-0.5f, 0.5f) * s.Y, rng.Range(-0.5f, 0.5f) * s.Z);
                    return (position, Vector3.UnitZ);
                }
            default:
                {
                    var direction = rng.OnUnitSphere();
                    return (direction * ShapeRadius * MathF.Cbrt(rng.Value), direction);
                }
        }
    }
}
