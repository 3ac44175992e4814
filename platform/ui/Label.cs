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
    /// <summary>The longest 32-bit number with its sign.</summary>
    private const int MaxDigits = 11;

    /// <summary>A number with a text before and after it up to this many bytes is composed without a string.</summary>
    private const int MostBytesOnStack = 256;

    // Made from the bytes only when asked for: a number counting up allocates no strings.
    private string? text = "";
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
        get => text ??= Encoding.UTF8.GetString(Utf8);
        set
        {
            value ??= "";
            if (string.Equals(Text, value, StringComparison.Ordinal)) return;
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

    /// <summary>Shows what <paramref name="other"/> shows, its bytes copied: no string is made for it.</summary>
    public void ShowSame(Label other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Utf8.SequenceEqual(Utf8)) return;
        utf8.EnsureCapacity(other.utf8Length + 1);
        other.Utf8WithTerminator.CopyTo(utf8.Items);
        utf8Length = other.utf8Length;
        // The other's string, where it has made one, serves both.
        text = other.text;
        hasNumber = false;
        Version++;
    }

    /// <summary>Shows a number, with an optional text before and after it; nothing is rebuilt (or allocated) when all three are unchanged.</summary>
    public void SetNumber(int value, string? prefix = null, string? suffix = null)
    {
        if (hasNumber && number == value && ReferenceEquals(numberPrefix, prefix) && ReferenceEquals(numberSuffix, suffix)) return;
        var size = Utf8Bytes(prefix) + MaxDigits + Utf8Bytes(suffix);
        if (size > MostBytesOnStack)
        {
            // A caption that long is no counter: composed as a string.
            var whole = string.Concat(prefix, value.ToString(CultureInfo.InvariantCulture), suffix);
            if (!string.Equals(Text, whole, StringComparison.Ordinal)) Assign(whole);
            Remember(value, prefix, suffix);
            return;
        }
        Span<byte> composed = stackalloc byte[size];
        var length = Encoding.UTF8.GetBytes(prefix ?? "", composed);
        value.TryFormat(composed[length..], out var digits, default, CultureInfo.InvariantCulture);
        length += digits;
        length += Encoding.UTF8.GetBytes(suffix ?? "", composed[length..]);
        if (!composed[..length].SequenceEqual(Utf8))
        {
            utf8.EnsureCapacity(length + 1);
            composed[..length].CopyTo(utf8.Items);
            utf8Length = length;
            utf8[utf8Length] = 0;
            text = null;
            Version++;
        }
        Remember(value, prefix, suffix);
    }

    private void Remember(int value, string? prefix, string? suffix)
    {
        hasNumber = true;
        number = value;
        numberPrefix = prefix;
        numberSuffix = suffix;
    }

    private static int Utf8Bytes(string? part) => part is null ? 0 : Encoding.UTF8.GetByteCount(part);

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
