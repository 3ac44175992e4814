using System.Globalization;
using System.Text;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// A text on an element. The text is kept as UTF-8 bytes (with a closing zero for native
/// drawing) that are rebuilt only when the text changes; <see cref="Version"/> tells a drawer
/// that cached line breaks are stale.
/// </summary>
public sealed class Label : UiElement, IColorTarget
{
    private string text = "";
    private readonly GrowableBuffer<byte> utf8 = new(16);
    private int utf8Length;
    private bool hasNumber;
    private int number;
    private string? numberPrefix;
    private string? numberSuffix;

    public Label() : base(raycastTarget: false)
    {
    }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            hasNumber = false;
            Assign(value);
        }
    }

    /// <summary>Font size in reference units (the height of a line before line spacing).</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's opacity alone (0 invisible, 1 opaque), for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f) };
    }
    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 20f;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Raised by one every time the text changes.</summary>
    public int Version { get; private set; }

    /// <summary>The text as UTF-8, without the closing zero.</summary>
    public ReadOnlySpan<byte> Utf8 => utf8.Items.AsSpan(0, utf8Length);

    /// <summary>The text as UTF-8 including the closing zero, for native calls.</summary>
    public ReadOnlySpan<byte> Utf8WithTerminator => utf8.Items.AsSpan(0, utf8Length + 1);

    /// <summary>Whatever the drawer keeps for this label between frames (line breaks, measured sizes).</summary>
    public object? RenderCache { get; set; }

    /// <summary>Shows a number, with an optional text before and after it; nothing is rebuilt (or allocated) when all three are unchanged.</summary>
    public void SetNumber(int value, string? prefix = null, string? suffix = null)
    {
        if (hasNumber && number == value && ReferenceEquals(numberPrefix, prefix) && ReferenceEquals(numberSuffix, suffix)) return;
        var digits = value.ToString(CultureInfo.InvariantCulture);
        var composed = prefix is null && suffix is null ? digits : string.Concat(prefix, digits, suffix);
        if (!string.Equals(text, composed, StringComparison.Ordinal)) Assign(composed);
        hasNumber = true;
        number = value;
        numberPrefix = prefix;
        numberSuffix = suffix;
    }

    private void Assign(string value)
    {
        text = value;
        var count = Encoding.UTF8.GetByteCount(value);
        utf8.EnsureCapacity(count + 1);
        utf8Length = Encoding.UTF8.GetBytes(value, utf8.Items);
        utf8[utf8Length] = 0;
        Version++;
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
