/*
 * Turns each visible particle into a textured quad spanned by the camera's right and up axes. The
 * constructor uploads one dot texture that the quads share, and Paint sends them through rlgl's
 * immediate-mode batch, with Quad and Corner emitting the vertices. Positions stay in engine space
 * until Corner mirrors them for raylib.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using Raylib_cs;
using EngineColor = DigitDash.Platform.Core.Color;

namespace DigitDash.Desktop.Render;

/// <summary>
/// Draws live particles as soft round cards that face the camera, blended by alpha and fogged
/// like the meshes around them. Particles are drawn after every mesh and write no depth.
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    private readonly Texture2D dot;

    public ParticlePainter()
    {
        // White throughout, with only alpha falling towards the rim, so the vertex colour alone
        // decides the tint. Uploading needs an open window.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Draws the particles of every active effect; call inside 3D mode.</summary>
    public void Paint(RenderScene scene, Camera camera)
    {
        // Reset before the early return, so a frame without effects reports zero.
        Drawn = 0;
        var effects = scene.ParticleEffects;
        if (effects.Count == 0) return;
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var frustum = camera.Frustum;

        // Rlgl applies culling and depth state when a batch is flushed, so geometry already queued
        // must go out before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (effect.ParticleCount == 0 || !camera.Draws(effect.GameObject.Layer)) continue;
            var toWorld = effect.SimulationToWorld;
            var particles = effect.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                var center = Vector3.Transform(p.Position, toWorld);
                if (!frustum.Intersects(new Bounds(center, new Vector3(p.Size)))) continue;
                var color = p.Color;
                var fog = scene.FogAmount(Vector3.Distance(eye, center));
                // Fog shifts only the RGB: a particle with alpha 0.4 keeps 0.4 however thick the
                // fog.
                if (fog > 0f) color = EngineColor.Lerp(color, scene.FogColor with { A = color.A }, fog);
                // Half axes on both sides of the centre make Size the full edge length: 2 reaches
                // 1 each way.
                Quad(center, right * (p.Size * 0.5f), up * (p.Size * 0.5f), color.ToRaylib());
                Drawn++;
            }
        }
        Rlgl.End();
        // Flushed while depth writes and culling are still off; restoring them first would draw
        // the quads with the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Must run before the window closes, while the GL context still exists.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(dot);

    private static void Quad(Vector3 center, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(center - right + up, 0f, 0f);
        Corner(center - right - up, 0f, 1f);
        Corner(center + right - up, 1f, 1f);
        Corner(center + right + up, 1f, 0f);
    }

    private static void Corner(Vector3 engine, float u, float v)
    {
        var p = engine.ToRaylibSpace();
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
