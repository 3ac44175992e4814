using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using Raylib_cs;
using EngineColor = DigitDash.Platform.Core.Color;

namespace DigitDash.Desktop.Render;

/// <summary>
/// Draws live particles as soft round cards that face the camera, or stretched along their
/// motion, blended by alpha or added as light, and fogged like the meshes around them. They are
/// drawn after every mesh and write no depth. (Mesh particles are drawn with the meshes.)
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    private readonly Texture2D dot;

    public ParticlePainter()
    {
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
        Drawn = 0;
        var effects = scene.ParticleEffects;
        if (effects.Count == 0) return;
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var frustum = camera.Frustum;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(dot.Id);
        var blending = ParticleBlend.Alpha;
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (effect.ParticleCount == 0 || effect.RenderMode == ParticleRenderMode.Mesh || !camera.Draws(effect.GameObject.Layer)) continue;
            if (effect.Blending != blending)
            {
                Rlgl.DrawRenderBatchActive();
                blending = effect.Blending;
                if (blending == ParticleBlend.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
                else Rlgl.SetBlendMode(BlendMode.Alpha);
                // A drawn batch starts again without a texture.
                Rlgl.SetTexture(dot.Id);
            }
            Rlgl.Begin((int)DrawMode.Quads);
            PaintEffect(scene, effect, eye, right, up, frustum);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        if (blending != ParticleBlend.Alpha) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void PaintEffect(RenderScene scene, ParticleEffect effect, Vector3 eye, Vector3 right, Vector3 up, Frustum frustum)
    {
        var toWorld = effect.SimulationToWorld;
        var stretched = effect.RenderMode == ParticleRenderMode.Stretched;
        var additive = effect.Blending == ParticleBlend.Additive;
        var particles = effect.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            var center = Vector3.Transform(p.Position, toWorld);
            var halfWidth = right * (p.Size * 0.5f);
            var halfLength = up * (p.Size * 0.5f);
            if (stretched) Streak(p, toWorld, effect, eye, ref center, ref halfWidth, ref halfLength);
            var reach = MathF.Max(halfWidth.Length(), halfLength.Length()) * 2f;
            if (!frustum.Intersects(new Bounds(center, new Vector3(reach)))) continue;
            var color = p.Color;
            var fog = scene.FogAmount(Vector3.Distance(eye, center));
            // Light that is added fades into fog by going dark; covering colour turns into the fog's.
            if (fog > 0f) color = additive ? color * (1f - fog) : EngineColor.Lerp(color, scene.FogColor with { A = color.A }, fog);
            Quad(center, halfWidth, halfLength, color.ToRaylib());
            Drawn++;
        }
    }

    /// <summary>
    /// Lays a stretched particle along its motion as seen from the eye: its head at the particle,
    /// its tail trailing behind. A particle that is still, or moves straight at the eye, stays round.
    /// </summary>
    private static void Streak(in Particle p, Matrix4x4 toWorld, ParticleEffect effect, Vector3 eye, ref Vector3 center, ref Vector3 halfWidth, ref Vector3 halfLength)
    {
        var velocity = Vector3.TransformNormal(p.Velocity, toWorld);
        var speed = velocity.Length();
        if (speed < 1e-5f) return;
        var along = velocity / speed;
        var side = Vector3.Cross(along, center - eye);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side);
        var length = p.Size * effect.LengthScale + speed * effect.SpeedScale;
        halfWidth = side * (p.Size * 0.5f);
        halfLength = along * (length * 0.5f);
        center -= halfLength;
    }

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
