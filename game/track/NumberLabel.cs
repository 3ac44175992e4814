using System.Globalization;
using System.Numerics;
using DigitDash.Game.Glyphs;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>
/// A number written on a track object with digit models, centred on the label's object, optionally
/// after a minus sign. The glyph objects are made once, as many as the longest text needs, and a
/// new value only swaps their meshes, so counting a label down allocates nothing.
/// </summary>
public sealed class NumberLabel : Component
{
    /// <summary>The longest text shown: a sign and ten digits (every 32-bit value).</summary>
    public const int MaxGlyphs = 11;

    public Material? material;

    /// <summary>Distance between the centres of neighbouring glyphs, in the label's units.</summary>
    public float advance = GlyphMeshes.Advance;

    private readonly List<MeshFilter> slots = new(5);
    private readonly char[] glyphs = new char[MaxGlyphs];
    private int glyphCount;
    private int shownValue;
    private bool shownMinus;
    private bool shown;
    private string? text;

    /// <summary>The text the label shows now, with '-' for the minus sign.</summary>
    public string Text => text ??= new string(glyphs, 0, glyphCount);

    /// <summary>Shows <paramref name="value"/>, after a minus sign when asked; an unchanged value costs nothing.</summary>
    public void Show(int value, bool minusSign = false)
    {
        if (shown && value == shownValue && minusSign == shownMinus) return;
        shown = true;
        shownValue = value;
        shownMinus = minusSign;
        Write(value, minusSign);
        Lay();
    }

    private void Write(int value, bool minusSign)
    {
        Span<char> digits = stackalloc char[MaxGlyphs];
        value.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        glyphCount = 0;
        if (minusSign) glyphs[glyphCount++] = '-';
        for (var i = 0; i < written && glyphCount < MaxGlyphs; i++) glyphs[glyphCount++] = digits[i];
        text = null;
    }

    private void Lay()
    {
        while (slots.Count < glyphCount) slots.Add(MakeSlot(slots.Count));
        var left = -(glyphCount - 1) * advance * 0.5f;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var visible = i < glyphCount && GlyphMeshes.Has(glyphs[i]);
            slot.GameObject.SetActive(visible);
            if (!visible) continue;
            slot.Mesh = GlyphMeshes.For(glyphs[i]);
            slot.Transform.LocalPosition = new Vector3(left + i * advance, 0f, 0f);
        }
    }

    private MeshFilter MakeSlot(int index)
    {
        var go = World.CreateObject("Glyph" + index.ToString(CultureInfo.InvariantCulture), Transform);
        go.Layer = GameObject.Layer;
        var filter = go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().Material = material;
        return filter;
    }
}
