using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Ads;

/// <summary>Sparkles that swell and fade, each on its own beat.</summary>
internal sealed class DemoAdTwinkles
{
    private readonly List<Image> images = new();
    private readonly List<float> phases = new();

    /// <summary>A sparkle centred on <paramref name="anchor"/> (a share of the parent's size), starting its beat at <paramref name="phase"/>.</summary>
    public void Add(UiSystem ui, Transform parent, Vector2 anchor, float size, float phase)
    {
        var rect = ui.CreateElement("Sparkle", parent).Place(anchor, Vector2.Zero, new Vector2(size), new Vector2(0.5f));
        images.Add(rect.AddImage(DemoAdArt.Sparkle, Color.White, catchesPointer: false));
        phases.Add(phase);
    }

    public void Animate(float seconds)
    {
        for (var i = 0; i < images.Count; i++)
        {
            var beat = 0.5f + 0.5f * MathF.Sin(seconds * 2.4f + phases[i]);
            var k = 0.6f + 0.4f * beat;
            images[i].Color = new Color(1f, 1f, 1f, 0.25f + 0.75f * beat);
            images[i].Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }
}
