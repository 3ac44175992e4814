using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Ads;

/// <summary>The pieces the demonstration ads are put together from.</summary>
internal static class DemoAdParts
{
    public const string CallToActionName = "AdCallToAction";

    /// <summary>Text over a soft copy of itself a little lower, for titles drawn on pictures.</summary>
    public static (Label Text, Label Shadow) ShadowedText(UiSystem ui, UiRect rect, string text, float size, Color color, Color shadow)
    {
        // Children are drawn after their parent, in order: the shadow first, the face over it.
        var under = ui.CreateElement("Shadow", rect.Transform).Stretch(top: size * 0.08f, bottom: -size * 0.08f);
        var shadowLabel = under.AddLabel(text, size, shadow, bestFit: true);
        var face = ui.CreateElement("Face", rect.Transform).Stretch();
        return (face.AddLabel(text, size, color, bestFit: true), shadowLabel);
    }

    /// <summary>
    /// A strip of the reference width, centred, over the parent's whole height. The ads lay out in
    /// it, so that on a window wider than a phone they stay together in the middle.
    /// </summary>
    public static UiRect Column(UiSystem ui, Transform parent)
    {
        var column = ui.CreateElement("Column", parent);
        column.AnchorMin = new Vector2(0.5f, 0f);
        column.AnchorMax = new Vector2(0.5f, 1f);
        column.Pivot = new Vector2(0.5f);
        column.SizeDelta = new Vector2(UiSystem.ReferenceWidth, 0f);
        column.AnchoredPosition = Vector2.Zero;
        return column;
    }

    /// <summary>The small yellow "Ad" marker every advertisement carries.</summary>
    public static UiRect Badge(UiSystem ui, Transform parent, Vector2 anchor, Vector2 position, float height = 56f)
    {
        var badge = ui.CreateElement("Badge", parent).Place(anchor, position, new Vector2(height * 1.7f, height));
        badge.AddImage(Sprites.Pill, DemoAdPalette.Gold, catchesPointer: false);
        badge.AddLabel("Ad", height * 0.62f, DemoAdPalette.Ink, bestFit: true);
        return badge;
    }

    /// <summary>
    /// The green "play" button of the advertised game. It presses like a real one and does nothing
    /// else: the demonstration network has nothing to install. Pivot in its centre, so it can pulse.
    /// </summary>
    public static UiRect CallToAction(UiSystem ui, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = ui.CreateElement(CallToActionName, parent).Place(anchor, position, size, new Vector2(0.5f));
        rect.AddButton(Sprites.Button, DemoAdPalette.Action);
        var text = ui.CreateElement("Caption", rect.Transform).Stretch(bottom: size.Y * 0.1f);
        text.AddLabel(caption, size.Y * 0.42f, Color.White, bestFit: true);
        return rect;
    }

    /// <summary>Five gold stars in a row, <paramref name="size"/> units each, the row's top-left at <paramref name="position"/>.</summary>
    public static void Rating(UiSystem ui, Transform parent, Vector2 position, float size)
    {
        var row = ui.CreateElement("Rating", parent).Place(Vector2.Zero, position, new Vector2(size * 5.6f, size), Vector2.Zero);
        for (var i = 0; i < 5; i++)
        {
            var star = ui.CreateElement("Star", row.Transform).Place(Vector2.Zero, new Vector2(i * size * 1.15f, 0f), new Vector2(size), Vector2.Zero);
            star.AddImage(Sprites.Star, Color.White, catchesPointer: false);
        }
    }

    /// <summary>A soft light disc in the background, centred on <paramref name="anchor"/> moved by <paramref name="position"/>.</summary>
    public static void Glow(UiSystem ui, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var rect = ui.CreateElement("Glow", parent).Place(anchor, position, new Vector2(size), new Vector2(0.5f));
        rect.AddImage(Sprites.Circle, DemoAdPalette.Glow, catchesPointer: false);
    }

    /// <summary>A glossy block of the advertised game, <paramref name="size"/> units square, centred on <paramref name="center"/>.</summary>
    public static Image Block(UiSystem ui, Transform parent, Vector2 center, float size, Color color)
    {
        var rect = ui.CreateElement("Block", parent).Place(Vector2.Zero, center, new Vector2(size), new Vector2(0.5f));
        var image = rect.AddImage(DemoAdArt.Block, color, catchesPointer: false);
        ui.CreateElement("Shine", rect.Transform).Stretch().AddImage(DemoAdArt.BlockShine, Color.White, catchesPointer: false);
        return image;
    }

    /// <summary>A scale that breathes around 1 by <paramref name="amount"/>, for buttons and stars that ask to be looked at.</summary>
    public static Vector3 Pulse(float seconds, float amount, float speed = 4f)
    {
        var k = 1f + amount * MathF.Sin(seconds * speed);
        return new Vector3(k, k, 1f);
    }
}
