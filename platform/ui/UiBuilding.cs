using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// The few calls interfaces are put together with: an element placed by its top-left corner, and
/// an image, a label or a button on an element, each set up in one line.
/// </summary>
public static class UiBuilding
{
    /// <summary>A new element under <paramref name="parent"/>, its top-left corner at (x, y) of the parent and the given size.</summary>
    public static UiRect CreateElement(this UiSystem ui, string name, Transform parent, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(ui);
        return ui.CreateElement(name, parent).Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
    }

    /// <summary>
    /// An image of <paramref name="sprite"/> in <paramref name="color"/> (white keeps the sprite's
    /// own colours). A picture that only decorates lets the pointer through to what lies below.
    /// </summary>
    public static Image AddImage(this UiRect rect, Sprite? sprite, Color color, bool catchesPointer = true)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A label; <paramref name="bestFit"/> shrinks a text that is too long for its rectangle.</summary>
    public static Label AddLabel(this UiRect rect, string text, float size, Color color, HorizontalAlign align = HorizontalAlign.Center, bool bestFit = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.HorizontalAlign = align;
        label.BestFit = bestFit;
        return label;
    }

    /// <summary>A button whose face is an image of <paramref name="sprite"/> in <paramref name="color"/>; put its caption or icon on a child.</summary>
    public static Button AddButton(this UiRect rect, Sprite? sprite, Color color)
    {
        var face = rect.AddImage(sprite, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetImage = face;
        return button;
    }
}
