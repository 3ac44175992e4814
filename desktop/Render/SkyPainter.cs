using DigitDash.Platform.Render;
using Raylib_cs;
using EngineColor = DigitDash.Platform.Core.Color;

namespace DigitDash.Desktop.Render;

/// <summary>
/// The background: a vertical gradient from the sky tint at the top to a lighter horizon that
/// meets the fog colour, so that fogged objects melt into the sky.
/// </summary>
internal static class SkyPainter
{
    public static void Paint(RenderScene scene, int width, int height)
    {
        var tint = scene.SkyMaterial?.Tint ?? EngineColor.Gray;
        var top = Opaque(EngineColor.Lerp(tint, EngineColor.Black, 0.12f));
        var horizon = scene.FogEnabled
            ? Opaque(EngineColor.Lerp(tint, scene.FogColor, 0.8f))
            : Opaque(EngineColor.Lerp(tint, EngineColor.White, 0.35f));
        Raylib.ClearBackground(horizon.ToRaylib());
        Raylib.DrawRectangleGradientV(0, 0, width, height, top.ToRaylib(), horizon.ToRaylib());
        Rlgl.DrawRenderBatchActive();
    }

    private static EngineColor Opaque(EngineColor c) => c with { A = 1f };
}
