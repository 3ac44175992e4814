using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using EngineColor = DigitDash.Platform.Core.Color;

namespace DigitDash.Desktop.Render;

/// <summary>
/// Turns a world's render scene into pixels each frame: the sky, every visible mesh through the
/// main camera with one lit, fogged shader (opaque first, then transparent from back to front),
/// then the particles. Call it between BeginDrawing and EndDrawing, before the interface; it
/// reads the world and never changes it. Needs an open raylib window.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);

    // Opaque meshes go near to far, so that what is hidden behind a nearer one fails the depth
    // test before it is shaded (on any GPU, and on a software one most of all).
    private static readonly Comparison<DrawItem> FrontToBack = static (a, b) => a.Distance.CompareTo(b.Distance);

    // The share of the opaque draws (nearest first) handed to the driver before the rest.
    private const float EarlyFlushShare = 1f / 3f;

    private readonly ILogger log;
    private readonly LitShader shader;
    private readonly LitShader instancedShader;
    private readonly InstanceBatches batches = new();
    private LitShader? bound;
    private readonly MeshCache meshes = new();
    private readonly ParticlePainter particles = new();
    private readonly GrowableBuffer<DrawItem> opaque = new(256);
    private readonly GrowableBuffer<DrawItem> transparent = new(64);
    private readonly DrawTally draws = new();
    private readonly DrawTally calls = new();
    private readonly DrawTally vertices = new();
    private readonly DrawTally triangles = new();
    private Raylib_cs.Material material;
    private bool disposed;
    private int meshParticlesDrawn;

    public SceneRenderer(ILoggerFactory logs)
    {
        ArgumentNullException.ThrowIfNull(logs);
        log = logs.CreateLogger("SceneRenderer");
        shader = new LitShader();
        if (!shader.Valid) log.LogShaderFailed();
        instancedShader = new LitShader(instanced: true);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        log.LogReady();
    }

    /// <summary>Mesh uploads so far (new GPU buffers); an unchanged mesh is uploaded once.</summary>
    internal int MeshUploads => meshes.Uploads;

    /// <summary>In-place buffer updates of meshes whose contents changed.</summary>
    internal int MeshUpdates => meshes.Updates;

    /// <summary>Meshes held on the GPU now.</summary>
    internal int MeshesOnGpu => meshes.Count;

    /// <summary>Submeshes drawn in the last frame.</summary>
    internal int DrawnLastFrame { get; private set; }

    /// <summary>Submeshes of the last frame drawn as instances of an instanced draw (counted in <see cref="DrawnLastFrame"/> too).</summary>
    internal int InstancedLastFrame { get; private set; }

    /// <summary>Draw calls of the last frame's meshes: one for each submesh drawn alone, one for each instanced draw.</summary>
    internal int CallsLastFrame { get; private set; }

    /// <summary>Vertices of the parts drawn in the last frame (mesh particles included).</summary>
    internal int VerticesLastFrame { get; private set; }

    /// <summary>Triangles drawn in the last frame (mesh particles included).</summary>
    internal int TrianglesLastFrame { get; private set; }

    /// <summary>Parts uploaded for clustered stand-ins of meshes small on screen.</summary>
    internal int StandInUploads => meshes.StandInUploads;

    /// <summary>Submeshes of the last frame drawn from a simpler stand-in of their mesh (a level of detail for their size on screen).</summary>
    internal int StandInsLastFrame { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    internal int ParticlesLastFrame => particles.Drawn + meshParticlesDrawn;

    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(disposed, this);
        var scene = world.Render;
        // The sky is drawn in 2D, whose coordinates are window (screen) units even where the drawing surface has more pixels.
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var camera = scene.MainCamera;
        SkyPainter.Paint(scene, camera, width, height);
        DrawnLastFrame = 0;
        InstancedLastFrame = 0;
        CallsLastFrame = 0;
        VerticesLastFrame = 0;
        TrianglesLastFrame = 0;

        meshes.BeginFrame();
        if (camera is not null)
        {
            Collect(scene, camera);
            BeginCamera(camera);
            SetSceneUniforms(scene, camera);
            BeginMeshes();
            DrawOpaque();
            DrawMeshParticles(scene, camera);
            DrawTransparent();
            EndMeshes();
            particles.Paint(scene, camera);
            EndCamera();
            draws.Add(DrawnLastFrame + meshParticlesDrawn);
            calls.Add(CallsLastFrame);
            vertices.Add(VerticesLastFrame);
            triangles.Add(TrianglesLastFrame);
        }
        meshes.Sweep();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (draws.Frames > 0) log.LogDrawn(draws.Frames, draws.Least, draws.Mean, draws.Most, calls.Least, calls.Mean, calls.Most, vertices.Least, vertices.Mean, vertices.Most, triangles.Least, triangles.Mean, triangles.Most);
        meshes.Dispose();
        particles.Dispose();
        batches.Dispose();
        if (instancedShader.Valid) Raylib.UnloadShader(instancedShader.Shader);
        // Unloading the material unloads its shader too (unless raylib fell back to its default one).
        Raylib.UnloadMaterial(material);
    }

    /// <summary>Sorts the visible submeshes into the opaque and transparent lists; keeps every other mesh of the scene ready.</summary>
    private void Collect(RenderScene scene, Camera camera)
    {
        opaque.Clear();
        transparent.Clear();
        StandInsLastFrame = 0;
        var frustum = camera.Frustum;
        var eye = camera.Transform.Position;
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (mesh is null || renderer.MaterialCount == 0) continue;
            var bounds = mesh.Bounds.Transformed(renderer.Transform.LocalToWorld);
            if (!camera.Draws(renderer.GameObject.Layer) || !frustum.Intersects(bounds))
            {
                meshes.Prepare(mesh);
                continue;
            }
            var pixels = camera.PixelsAcross(bounds);
            // The level drawn now is brought up to date first; every level stays on the GPU, so
            // one coming closer is drawn without an upload.
            var gpu = meshes.Get(mesh.ForScreenSize(pixels), pixels);
            meshes.Prepare(mesh);
            var distance = Vector3.Distance(eye, bounds.Center);
            for (var s = 0; s < gpu.PartCount; s++)
            {
                var m = renderer.GetMaterial(s);
                if (m is null || !gpu.TryGetPart(s, out _)) continue;
                var item = new DrawItem { Renderer = renderer, Mesh = gpu, Submesh = s, Distance = distance };
                if (!ReferenceEquals(gpu.Source, mesh)) StandInsLastFrame++;
                if (m.Transparent) transparent.Add(item);
                else opaque.Add(item);
            }
        }
        var kept = scene.KeptReady;
        for (var k = 0; k < kept.Count; k++)
        {
            var list = kept[k].Meshes;
            for (var i = 0; i < list.Count; i++) meshes.Prepare(list[i]);
        }
    }

    private static void BeginCamera(Camera camera)
    {
        var t = camera.Transform;
        Rlgl.SetClipPlanes(camera.NearClip, camera.EffectiveFarClip);
        Raylib.BeginMode3D(Conversions.ToRaylibCamera(t.Position, t.Forward, t.Up, camera.FieldOfView));
    }

    private static void EndCamera()
    {
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    private void SetSceneUniforms(RenderScene scene, Camera camera)
    {
        var light = scene.MainLight;
        var travel = light is null ? -Vector3.UnitY : light.Direction;
        var lightColor = light is null ? Vector3.Zero : Rgb(light.Color) * Math.Max(0f, light.Intensity);
        var fogEnd = Math.Max(scene.FogEnd, scene.FogStart + 1e-3f);
        void Set(LitShader program) => program.SetScene(
            Vector3.Normalize(travel.ToRaylibSpace()),
            lightColor,
            Rgb(scene.AmbientColor),
            camera.Transform.Position.ToRaylibSpace(),
            Rgb(scene.FogColor),
            scene.FogStart,
            fogEnd,
            scene.FogEnabled);
        if (instancedShader.Valid) Set(instancedShader);
        Set(shader);
    }

    /// <summary>
    /// Meshes are drawn straight through rlgl with the lit shader kept bound from the first
    /// mesh to the last: raylib's DrawMesh binds and unbinds the shader, the material's textures
    /// and the vertex arrays around every single draw, and a driver re-checks its whole state
    /// after each of those changes.
    /// </summary>
    private void BeginMeshes()
    {
        Rlgl.DrawRenderBatchActive();
        // Once a frame: a draw uploads only its model matrix, an instanced one none.
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        if (instancedShader.Valid)
        {
            Rlgl.EnableShader(instancedShader.Shader.Id);
            instancedShader.SetViewProjection(viewProjection);
        }
        Rlgl.EnableShader(shader.Shader.Id);
        shader.SetViewProjection(viewProjection);
        bound = shader;
    }

    /// <summary>Binds one of the two programs for the draws that follow.</summary>
    private void Use(LitShader program)
    {
        if (ReferenceEquals(bound, program)) return;
        Rlgl.EnableShader(program.Shader.Id);
        bound = program;
    }

    private void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        bound = null;
        shader.ForgetSurface();
        instancedShader.ForgetSurface();
    }

    /// <summary>One mesh part with the surface already set, at an engine object-to-world matrix.</summary>
    private unsafe void DrawPart(Raylib_cs.Mesh part, in Matrix4x4 localToWorld)
    {
        var model = localToWorld.ToRaylibModel();
        if (!shader.Valid || !Rlgl.EnableVertexArray(part.VaoId))
        {
            // raylib's own path: its default shader when ours did not compile, or no vertex arrays.
            Raylib.DrawMesh(part, material, model);
            Rlgl.EnableShader(shader.Shader.Id);
            bound = shader;
            return;
        }
        shader.SetModel(model);
        if (part.Indices != null) Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, part.VertexCount);
    }

    private void Count(in Raylib_cs.Mesh part)
    {
        CallsLastFrame++;
        VerticesLastFrame += part.VertexCount;
        TrianglesLastFrame += part.TriangleCount;
    }

    /// <summary>
    /// The opaque meshes, near to far. The nearest third (the track under the camera and what
    /// stands on it, most of the picture's pixels) is handed to the driver before the rest is
    /// sent, and the whole pass before the transparent one: a rasteriser on other threads then
    /// fills those pixels while this thread is still working through the far meshes, rather
    /// than all of it waiting for the end of the frame.
    /// </summary>
    private void DrawOpaque()
    {
        opaque.AsSpan().Sort(FrontToBack);
        var items = opaque.AsSpan();
        if (!instancedShader.Valid || !shader.Valid)
        {
            var early = (int)(items.Length * EarlyFlushShare);
            for (var i = 0; i < items.Length; i++)
            {
                if (i == early) GlFlush.Now();
                DrawOne(items[i]);
            }
        }
        else
        {
            batches.Gather(items);
            batches.Upload(items);
            var early = (int)(batches.Count * EarlyFlushShare);
            for (var b = 0; b < batches.Count; b++)
            {
                if (b == early) GlFlush.Now();
                DrawBatch(b, items);
            }
        }
        GlFlush.Now();
        // Let go of the renderers until the next frame, so destroyed ones can be collected.
        opaque.Clear();
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.AsSpan().Sort(BackToFront);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < transparent.Count; i++) DrawOne(transparent[i]);
        Rlgl.EnableDepthMask();
        // Let go of the renderers until the next frame.
        transparent.Clear();
    }

    /// <summary>One batch of the opaque draws: several of one part in one material as one instanced draw, or each alone.</summary>
    private void DrawBatch(int b, ReadOnlySpan<DrawItem> items)
    {
        var (first, count) = batches[b];
        ref readonly var leader = ref items[first];
        if (count >= InstanceBatches.LeastInstances && leader.Mesh.TryGetPart(leader.Submesh, out var part))
        {
            var m = leader.Renderer.GetMaterial(leader.Submesh)!;
            Use(instancedShader);
            SetSurface(instancedShader, m, leader.Mesh);
            if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
            var drawn = batches.Draw(b, part, instancedShader.InstanceMatrixLocation);
            if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
            if (drawn)
            {
                // One call for them all.
                CallsLastFrame++;
                VerticesLastFrame += part.VertexCount * count;
                TrianglesLastFrame += part.TriangleCount * count;
                DrawnLastFrame += count;
                InstancedLastFrame += count;
                return;
            }
        }
        for (var n = 0; n < count; n++) DrawOne(items[batches.Member(b, n)]);
    }

    private void DrawOne(in DrawItem item)
    {
        var m = item.Renderer.GetMaterial(item.Submesh)!;
        if (!item.Mesh.TryGetPart(item.Submesh, out var part)) return;
        Use(shader);
        SetSurface(shader, m, item.Mesh);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        DrawPart(part, item.Renderer.Transform.LocalToWorld);
        Count(part);
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawnLastFrame++;
    }

    /// <summary>
    /// Particles drawn as meshes (shards, broken pieces), lit like every other mesh: each one at
    /// its position, turned by its rotation and scaled by its size, in the particle's colour
    /// times the effect's material.
    /// </summary>
    private void DrawMeshParticles(RenderScene scene, Camera camera)
    {
        meshParticlesDrawn = 0;
        var effects = scene.ParticleEffects;
        var frustum = camera.Frustum;
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            var shapes = effect.Meshes;
            if (effect.RenderMode != ParticleRenderMode.Mesh || effect.ParticleCount == 0 || shapes.Count == 0 || !camera.Draws(effect.GameObject.Layer)) continue;
            var surface = effect.Material;
            var tint = surface?.Color ?? EngineColor.White;
            var glow = surface is null ? Vector3.Zero : Rgb(surface.Emission);
            var gloss = surface?.Smoothness ?? 0.4f;
            var see = surface is not null && surface.Transparent;
            var toWorld = effect.SimulationToWorld;
            if (see) Rlgl.DisableDepthMask();
            var particles = effect.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f) continue;
                var shape = shapes[Math.Clamp(p.MeshIndex, 0, shapes.Count - 1)];
                if (shape is null) continue;
                var model = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position) * toWorld;
                if (!frustum.Intersects(shape.Bounds.Transformed(model))) continue;
                var gpu = meshes.Get(shape);
                if (!gpu.TryGetPart(0, out var part)) continue;
                var color = p.Color * tint;
                if (!see) color = color with { A = 1f };
                Use(shader);
                shader.SetSurface(color.ToVector4(), glow, gloss, shape.HasColors);
                DrawPart(part, model);
                Count(part);
                meshParticlesDrawn++;
            }
            if (see) Rlgl.EnableDepthMask();
        }
    }

    /// <summary>A material's surface on one of the programs; opaque ones are drawn fully covering.</summary>
    private static void SetSurface(LitShader program, DigitDash.Platform.Render.Material m, GpuMesh mesh)
    {
        var color = m.Color;
        if (!m.Transparent) color = color with { A = 1f };
        program.SetSurface(color.ToVector4(), Rgb(m.Emission), m.Smoothness, mesh.Source.HasColors);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
