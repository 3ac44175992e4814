using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>
/// Lets the pointer through a faded group: a menu that has closed to nothing must not catch
/// presses meant for what lies under it, and one that is still fading in does not yet.
/// </summary>
public sealed class PointerWhileShown : Component
{
    /// <summary>The group catches the pointer from this alpha up.</summary>
    public const float ShownAlpha = 0.5f;

    public UiGroup group = null!;

    protected override void OnAfterFrame() => group.BlocksPointer = group.Alpha >= ShownAlpha;
}
