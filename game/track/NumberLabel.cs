using System.Globalization;
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>
/// A number written on a track object with digit models, centred on the label's object, optionally
/// after a minus sign. The glyph objects are made once, as many as the longest text needs, and
/// a new value only swaps their meshes, so counting a label down allocates nothing.
/// </summary>
public sealed class NumberLabel : Component
{
    /// <summary>The longest text shown: a sign and ten digits (every 32-bit value).</summary>
    public const int MaxGlyphs = 11;

    /// <summary>The meshes of the digits 0 to 9.</summary>
    public Mesh[] digitMeshes = [];

    /// <summary>The minus sign.</summary>
    public Mesh? minusMesh;

    public Material? material;

    /// <summary>Gap between two glyphs, in the label's units.</summary>
    public float spacing = 0.06f;

    private readonly List<MeshFilter> slots = new(5);
    private readonly char[] glyphs = new char[MaxGlyphs];
    private int glyphCount;
    private int shownValue;
    private bool shownMinus;
    private bool shown;
    private string? text;

    /// <summary>The text the label shows now.</summary>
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
        var width = 0f;
        for (var i = 0; i < glyphCount; i++) width += Advance(MeshOf(glyphs[i])) + (i > 0 ? spacing : 0f);
        var x = -width * 0.5f;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (i >= glyphCount)
            {
                slot.GameObject.SetActive(false);
                continue;
            }
            var mesh = MeshOf(glyphs[i]);
            var advance = Advance(mesh);
            slot.Mesh = mesh;
            // Glyph meshes are centred on their own origin.
            slot.Transform.LocalPosition = new Vector3(x + advance * 0.5f - (mesh?.Bounds.Center.X ?? 0f), 0f, 0f);
            slot.GameObject.SetActive(mesh is not null);
            x += advance + spacing;
        }
    }

    private Mesh? MeshOf(char c) => c == '-' ? minusMesh : c - '0' < digitMeshes.Length ? digitMeshes[c - '0'] : null;

    private static float Advance(Mesh? mesh) => mesh?.Bounds.Size.X ?? 0f;

    private MeshFilter MakeSlot(int index)
    {
        var go = World.CreateObject("Glyph" + index.ToString(CultureInfo.InvariantCulture), Transform);
        go.Layer = GameObject.Layer;
        var filter = go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().Material = material;
        return filter;
    }
}
