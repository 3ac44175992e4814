using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// Fades an element and everything under it together: its alpha multiplies the colours of the
/// whole subtree (and of groups nested in it), so a panel and its buttons, texts and icons fade
/// as one. A subtree at alpha 0 is not drawn at all.
/// </summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;

    /// <summary>0 invisible, 1 as the elements' own colours say; values outside are clamped, NaN counts as 0.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Whether the subtree catches the pointer. A panel fading out sets it false so that its
    /// buttons cannot be pressed while they vanish.
    /// </summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The alpha the subtree is drawn with: this group's times every enabled group above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var product = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<UiGroup>() is { Enabled: true } group) product *= group.alpha;
            return product;
        }
    }
}
