using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// Everything a host needs to draw a world: the active renderers, cameras, lights and particle
/// effects, the meshes kept ready for renderers not shown yet, the ambient light, the fog and the
/// sky. Drawing reads it and never changes it.
/// </summary>
public sealed class RenderScene
{
    private readonly RegisteredSet<MeshRenderer> renderers = new();
    private readonly RegisteredSet<Camera> cameras = new(keepOrder: true);
    private readonly RegisteredSet<DirectionalLight> lights = new(keepOrder: true);
    private readonly RegisteredSet<ParticleEffect> particleEffects = new();
    private readonly RegisteredSet<MeshesKeptReady> keptReady = new();
    private ulong effectSeeds;
    internal readonly ParticleBuffers ParticleBuffers = new();
    private float fogStart = 15f;
    private float fogEnd = 80f;

    public RenderScene(ObjectWorld world) => World = world;

    public ObjectWorld World { get; }

    /// <summary>Enabled renderers on active objects.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;

    public IReadOnlyList<Camera> Cameras => cameras.Items;

    public IReadOnlyList<DirectionalLight> Lights => lights.Items;

    /// <summary>Particle effects on active objects (playing or not).</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => particleEffects.Items;

    /// <summary>Meshes kept ready for renderers that are not active yet, on active objects.</summary>
    public IReadOnlyList<MeshesKeptReady> KeptReady => keptReady.Items;

    /// <summary>The active camera with the highest depth; the earliest registered among equals; null if none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            var items = cameras.Items;
            for (var i = 0; i < items.Count; i++)
                if (best is null || items[i].Depth > best.Depth) best = items[i];
            return best;
        }
    }

    /// <summary>The first active directional light, or null (then only ambient light and emission show).</summary>
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>Light that reaches every surface from all around.</summary>
    public Color AmbientColor { get; set; } = new(0.36f, 0.38f, 0.45f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.8f, 0.88f);

    /// <summary>Distance from the camera where fog begins (linear fog).</summary>
    public float FogStart
    {
        get => fogStart;
        set => fogStart = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public float FogEnd
    {
        get => fogEnd;
        set => fogEnd = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The sky, drawn behind everything; its "_Tint" (<see cref="Material.Tint"/>) is the sky colour.</summary>
    public Material SkyMaterial { get; set; } = new("Sky") { Tint = new Color(0.55f, 0.75f, 0.95f) };

    /// <summary>How much of a surface at <paramref name="distance"/> the fog hides, 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled) return 0f;
        if (fogEnd <= fogStart) return distance >= fogEnd ? 1f : 0f;
        return Math.Clamp((distance - fogStart) / (fogEnd - fogStart), 0f, 1f);
    }

    internal void Add(MeshRenderer renderer) => renderers.Add(renderer);
    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);
    internal void Add(Camera camera) => cameras.Add(camera);
    internal void Remove(Camera camera) => cameras.Remove(camera);
    internal void Add(DirectionalLight light) => lights.Add(light);
    internal void Remove(DirectionalLight light) => lights.Remove(light);
    internal void Add(ParticleEffect effect) => particleEffects.Add(effect);
    internal void Remove(ParticleEffect effect) => particleEffects.Remove(effect);
    internal void Add(MeshesKeptReady kept) => keptReady.Add(kept);
    internal void Remove(MeshesKeptReady kept) => keptReady.Remove(kept);

    /// <summary>A seed for an effect's own random source: effects must not draw from the game's.</summary>
    internal ulong NextEffectSeed() => World.Random.Seed * 0x9E3779B97F4A7C15UL + ++effectSeeds;
}
