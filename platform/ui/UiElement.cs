using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// Base of the interface components that sit on an element with a <see cref="UiRect"/>. An object
/// whose enabled elements include one with <see cref="RaycastTarget"/> set catches the pointer
/// inside its rectangle, hiding whatever lies below it.
/// </summary>
public abstract class UiElement : Component
{
    private UiRect? rect;

    protected UiElement(bool raycastTarget) => RaycastTarget = raycastTarget;

    /// <summary>Whether this element catches the pointer.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The rectangle of the element's object, or null when the object has none.</summary>
    public UiRect? Rect => rect ??= GameObject?.GetComponent<UiRect>();
}
