using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>
/// Gives a text field the keyboard as soon as its page is shown, so the name entry can be typed
/// into at once. It sits on the screen that holds the page and watches the page appear.
/// </summary>
public sealed class FocusWhenShown : Component
{
    public GameObject page = null!;
    public InputField field = null!;

    private bool shown;

    // After the frame: the page is shown by a reply handled during the frame, and the field has the keyboard before the frame is drawn.
    protected override void OnAfterFrame()
    {
        var now = page.ActiveInHierarchy;
        if (now && !shown) field.Focus();
        shown = now;
    }

    protected override void OnBecameInactive() => shown = false;
}
