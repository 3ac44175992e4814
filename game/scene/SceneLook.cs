using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>The world's light and air before the first level sets its own colours: a bright sky, soft fog far down the track, a warm sun.</summary>
public static class SceneLook
{
    public static void Apply(ObjectWorld world)
    {
        var render = world.Render;
        render.FogEnabled = true;
        render.FogColor = GameTuning.Look.Fog;
        render.FogStart = GameTuning.Look.FogStart;
        render.FogEnd = GameTuning.Look.FogEnd;
        render.AmbientColor = GameTuning.Look.Ambient;
        render.SkyMaterial.Tint = GameTuning.Look.Sky;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(GameTuning.Look.SunAngles);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = GameTuning.Look.Sun;
        light.Intensity = GameTuning.Look.SunIntensity;
    }
}
