/*
 * Builds the banner advertisement once, in the constructor, as a tree of interface elements under
 * the given root. The owner then shows, hides or removes it through GameObject and calls Animate
 * with the running time to keep the play button pulsing. Positions run from the top left with y
 * growing downwards.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Ads;

/// <summary>The banner strip along the bottom of the screen: the advertised game's icon, name and rating and a play button.</summary>
internal sealed class DemoAdBanner
{
    /// <summary>
    /// The offsets and sizes in the constructor are fixed numbers chosen to fit this height, so
    /// changing it alone does not rescale the contents.
    /// </summary>
    public const float Height = 150f;

    private readonly Transform callToAction;

    public DemoAdBanner(UiSystem ui, Transform root)
    {
        var strip = ui.CreateElement("AdBanner", root);
        // Both anchors lie on the parent's bottom edge and span its width. The zero width in
        // SizeDelta therefore means the full width, and the bottom pivot makes the strip grow
        // upwards.
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.Pivot = new Vector2(0.5f, 1f);
        strip.SizeDelta = new Vector2(0f, Height);
        strip.AnchoredPosition = Vector2.Zero;
        // The strip itself catches the pointer, so a tap on the banner never reaches the game below.
        strip.GameObject.AddComponent<Image>().Color = DemoAdPalette.Violet;
        GameObject = strip.GameObject;
        // The glows, 420 and 300 across, are far taller than the strip and would spill over the
        // game without clipping.
        strip.ClipChildren = true;
        DemoAdParts.Glow(ui, strip.Transform, new Vector2(0.92f, 0.5f), Vector2.Zero, 420f);
        DemoAdParts.Glow(ui, strip.Transform, new Vector2(0.08f, 1f), Vector2.Zero, 300f);

        var edge = ui.CreateElement("Edge", strip.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 6f), Vector2.Zero);
        edge.AnchorMax = new Vector2(1f, 0f);
        edge.AddImage(null, DemoAdPalette.VioletLight, catchesPointer: false);

        var column = DemoAdParts.Column(ui, strip.Transform).Transform;
        var icon = ui.CreateElement("Icon", column).Place(new Vector2(0f, 0.5f), new Vector2(28f, 3f), new Vector2(112f, 112f));
        icon.AddImage(DemoAdArt.AppIcon, Color.White, catchesPointer: false);

        var title = ui.CreateElement("Text", column).Place(Vector2.Zero, new Vector2(166f, 22f), new Vector2(470f, 62f), Vector2.Zero);
        title.AddLabel("Star Blocks", 52f, Color.White, HorizontalAlign.Left, bestFit: true);
        DemoAdParts.Rating(ui, column, new Vector2(168f, 92f), 30f);
        var genre = ui.CreateElement("Genre", column).Place(Vector2.Zero, new Vector2(348f, 86f), new Vector2(300f, 42f), Vector2.Zero);
        genre.AddLabel("Free puzzle", 32f, DemoAdPalette.Faint, HorizontalAlign.Left, bestFit: true);

        DemoAdParts.Badge(ui, column, Vector2.Zero, new Vector2(10f, 10f), 34f);
        callToAction = DemoAdParts.CallToAction(ui, column, "PLAY", new Vector2(1f, 0.5f), new Vector2(-150f, 8f), new Vector2(240f, 96f)).Transform;
    }

    public GameObject GameObject { get; }

    public void Animate(float seconds) => callToAction.LocalScale = DemoAdParts.Pulse(seconds, 0.035f, 3f);
}
