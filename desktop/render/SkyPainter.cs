using System.Numerics;
using DigitDash.Platform.Render;
using Raylib_cs;
using EngineColor = DigitDash.Platform.Core.Color;

namespace DigitDash.Desktop.Render;

/// <summary>
/// The background: a vertical gradient from the sky tint high up to the horizon, where it meets
/// the fog colour (when there is fog), so that fogged objects melt into the sky; below the
/// horizon the horizon colour goes on.
/// </summary>
internal static class SkyPainter
{
    public static void Paint(RenderScene scene, Camera? camera, int width, int height)
    {
        var tint = scene.SkyMaterial?.Tint ?? EngineColor.Gray;
        var top = Opaque(EngineColor.Lerp(tint, EngineColor.Black, 0.12f)).ToRaylib();
        var horizon = (scene.FogEnabled
            ? Opaque(scene.FogColor)
            : Opaque(EngineColor.Lerp(tint, EngineColor.White, 0.35f))).ToRaylib();
        var horizonY = camera is null ? height : HorizonRow(camera, height);
        Raylib.ClearBackground(horizon);
        if (horizonY > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizonY, top, horizon);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The pixel row where the camera sees the horizon, kept on the screen.</summary>
    private static int HorizonRow(Camera camera, int height)
    {
        var forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-6f) return forward.Y > 0f ? height : 0;
        var far = camera.Transform.Position + Vector3.Normalize(level) * 1e4f;
        var row = camera.WorldToScreen(far, out var depth).Y / camera.World.Screen.Height * height;
        if (depth <= 0f || !float.IsFinite(row)) return forward.Y > 0f ? height : 0;
        return (int)Math.Clamp(row, 0f, height);
    }

    private static EngineColor Opaque(EngineColor c) => c with { A = 1f };
}
