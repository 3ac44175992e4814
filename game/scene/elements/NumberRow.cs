using System.Globalization;
using System.Numerics;
using DigitDash.Game.Glyphs;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// The glyph row of a number on the track (a pickup's digits, a gate's sign and digits): slots
/// side by side in a row object, and the tables that centre the row for each glyph count and size
/// the element's box to it.
/// </summary>
internal sealed class NumberRow
{
    /// <summary>Glyph height of a pickup, in units of the element before it grows with its value.</summary>
    public const float PickupGlyphs = 0.62f;

    /// <summary>Glyph height of a gate: the sign and digits fill its arch.</summary>
    public const float GateGlyphs = 0.78f;

    /// <summary>Extra width of the element's box beyond its glyphs, so a glancing touch counts.</summary>
    public const float BoxMargin = 0.2f;

    private NumberRow(float glyphScale, Transform row, Transform edge, MeshFilter[] slots, MeshRenderer[] renderers)
    {
        GlyphScale = glyphScale;
        Row = row;
        Edge = edge;
        Slots = slots;
        Renderers = renderers;
    }

    public float GlyphScale { get; }

    public Transform Row { get; }
    public Transform Edge { get; }
    public MeshFilter[] Slots { get; }
    public MeshRenderer[] Renderers { get; }

    /// <summary>Builds a row of <paramref name="slotCount"/> glyph slots standing on the element at height <paramref name="y"/>.</summary>
    public static NumberRow Build(GameObject element, int slotCount, float glyphScale, float y, Material material)
    {
        var row = ElementParts.Child(element, "Number", new Vector3(0f, y, 0f));
        row.Transform.LocalScale = new Vector3(glyphScale);
        var slots = new MeshFilter[slotCount];
        var renderers = new MeshRenderer[slotCount];
        for (var i = 0; i < slotCount; i++)
        {
            renderers[i] = ElementParts.Visual(row, "Slot" + i.ToString(CultureInfo.InvariantCulture), GlyphMeshes.Digit(0), material, new Vector3(i * GlyphMeshes.Advance, 0f, 0f));
            slots[i] = renderers[i].GameObject.GetComponent<MeshFilter>()!;
        }
        var edge = ElementParts.Child(element, "SizePoint", new Vector3(0f, y, 0f));
        return new NumberRow(glyphScale, row.Transform, edge.Transform, slots, renderers);
    }

    /// <summary>Row x for 1..<paramref name="counts"/> glyph counts (plus <paramref name="lead"/> glyphs before the digits): the glyphs centred on the element.</summary>
    public static float[] RowPositions(float glyphScale, int counts, int lead)
    {
        var positions = new float[counts];
        for (var n = 1; n <= counts; n++) positions[n - 1] = -(n + lead - 1) * GlyphMeshes.Advance * glyphScale * 0.5f;
        return positions;
    }

    /// <summary>Edge marker x for 1..<paramref name="counts"/>: the right edge of the glyphs.</summary>
    public static float[] EdgePositions(float glyphScale, int counts, int lead)
    {
        var positions = new float[counts];
        for (var n = 1; n <= counts; n++) positions[n - 1] = (n + lead) * GlyphMeshes.Advance * glyphScale * 0.5f;
        return positions;
    }

    /// <summary>Box width for each entry of the table: entry i is for i + <paramref name="lead"/> glyphs (entries of 0 glyphs get the width of one).</summary>
    public static float[] BoxWidths(float glyphScale, int entries, int lead)
    {
        var widths = new float[entries];
        for (var i = 0; i < entries; i++) widths[i] = Math.Max(1, i + lead) * GlyphMeshes.Advance * glyphScale + BoxMargin;
        return widths;
    }
}
