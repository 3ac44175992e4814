using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>A sprite drawn into the element's rectangle, tinted, optionally filled only in part.</summary>
public sealed class Image : UiElement, IColorTarget
{
    private float fillAmount = 1f;

    public Image() : base(raycastTarget: true)
    {
    }

    /// <summary>The shapes to draw; null draws a plain rectangle in <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's opacity alone (0 invisible, 1 opaque), for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f) };
    }

    /// <summary>The tint of the button that controls this image (normal, pressed or disabled colour).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour the image is drawn with: its colour times the button state tint.</summary>
    public Color DrawColor => Color * StateTint;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Filled share, 0..1 (values outside are clamped; NaN counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fills from the other side (right, top) or counter-clockwise.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Keeps the sprite's own width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>When above 0, rounded rectangles of the sprite use this corner radius in canvas units instead of their own.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The rectangle the sprite is drawn into (the element's, or the centred part of it that keeps the aspect).</summary>
    public CanvasRect DrawRect(CanvasRect elementRect)
    {
        if (!PreserveAspect || Sprite is null || Sprite.Aspect <= 0f || elementRect.Height <= 0f) return elementRect;
        var aspect = Sprite.Aspect;
        if (elementRect.Width / elementRect.Height > aspect)
        {
            var width = elementRect.Height * aspect;
            return new CanvasRect(elementRect.X + (elementRect.Width - width) * 0.5f, elementRect.Y, width, elementRect.Height);
        }
        var height = elementRect.Width / aspect;
        return new CanvasRect(elementRect.X, elementRect.Y + (elementRect.Height - height) * 0.5f, elementRect.Width, height);
    }

    bool IColorTarget.HasColor(string property) => ElementColors.IsColor(property);

    void IColorTarget.SetColor(string property, Color value)
    {
        if (ElementColors.IsColor(property)) Color = value;
    }

    bool IColorTarget.TryGetColor(string property, out Color value)
    {
        value = Color;
        return ElementColors.IsColor(property);
    }
}
