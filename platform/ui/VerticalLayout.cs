using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// Stacks the active child elements from the top, each stretched to the width (less the
/// padding) and keeping its own height, and (optionally) sets this element's height to fit
/// them: the content of a scrolling list.
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }

    /// <summary>Sets the element's height to the stacked children (for a rectangle anchored at one height).</summary>
    public bool FitHeight { get; set; } = true;

    /// <summary>Places the children now; the interface does this every frame before input and before drawing.</summary>
    public void Apply()
    {
        var y = PaddingTop;
        var any = false;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rect = child.GetComponent<UiRect>();
            if (rect is null) continue;
            if (any) y += Spacing;
            any = true;
            var height = rect.SizeDelta.Y;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), height);
            rect.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, y);
            y += height * MathF.Abs(child.Transform.LocalScale.Y);
        }
        y += PaddingBottom;
        if (!FitHeight) return;
        var own = GetComponent<UiRect>();
        if (own is not null && own.AnchorMin.Y == own.AnchorMax.Y) own.SizeDelta = own.SizeDelta with { Y = y };
    }

    protected internal override void OnBecameActive() => World.Ui.AddLayout(this);

    protected internal override void OnBecameInactive() => World.Ui.RemoveLayout(this);
}
