using System.Numerics;
using DigitDash.Game.Glyphs;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// An arithmetic gate: a sign and up to three digits under an arch with a tinted film, green for
/// multiplication and orange for division.
/// </summary>
internal static class ArithmeticNumberElement
{
    public const int Slots = 4;
    public const float GlyphHeight = 0.34f;

    /// <summary>The height the sign and digits are centred on, whatever their size.</summary>
    public const float GlyphMiddle = 0.73f;

    /// <summary>Narrow enough for a lane between lane walls.</summary>
    public const float ArchWidth = 1.8f;

    /// <summary>Room left between the glyphs and the arch's posts.</summary>
    public const float GlyphMargin = 0.22f;
    public const float ArchHeight = 1.55f;
    public const float BoxDepth = 0.5f;

    public static ArithmeticNumber Build(GameObject root)
    {
        var row = NumberRow.Build(root, Slots, NumberRow.GateGlyphs, GlyphHeight, TrackMaterials.MultiplyGreen);
        var box = ElementParts.Trigger(root, new Vector3(0f, ArchHeight * 0.5f, 0f), new Vector3(1f, ArchHeight, BoxDepth));
        var gate = root.AddComponent<ArithmeticNumber>();
        gate.operatorFilter = row.Slots[0];
        gate.numberFilters = row.Slots[1..];
        gate.meshRenderers = row.Renderers;
        gate.numberModel = row.Row;
        gate.numberModelPositions = NumberRow.RowPositions(row.GlyphScale, Slots - 1, lead: 1);
        gate.sizePoint = row.Edge;
        gate.sizePointPositions = NumberRow.EdgePositions(row.GlyphScale, Slots - 1, lead: 1);
        // Every glyph count gets the arch's width: the whole arch is the gate.
        gate.sizesColider = [ArchWidth, ArchWidth, ArchWidth, ArchWidth];
        gate.defaultNumberModels = GlyphMeshes.Digits();
        gate.defaultOperatorModels = [GlyphMeshes.For('×'), GlyphMeshes.For('÷')];
        gate.blueMaterial = TrackMaterials.MultiplyGreen;
        gate.yellowMaterial = TrackMaterials.DivideOrange;
        gate._collider = box;
        return gate;
    }

    /// <summary>
    /// Once the values are known: the arch and its film in the gate's colour, and the sign and
    /// digits sized to fill the arch without reaching its posts.
    /// </summary>
    public static void Dress(ArithmeticNumber gate)
    {
        var digits = Math.Clamp(gate.numberValue, 0, ArithmeticNumber.MaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        var scale = MathF.Min(NumberRow.GateGlyphs, (ArchWidth - GlyphMargin) / ((digits + 1) * GlyphMeshes.Advance));
        gate.numberModel.LocalScale = new Vector3(scale);
        gate.numberModel.LocalPosition = new Vector3(0f, GlyphMiddle - scale * 0.5f, 0f);
        gate.numberModelPositions = NumberRow.RowPositions(scale, Slots - 1, lead: 1);
        gate.sizePointPositions = NumberRow.EdgePositions(scale, Slots - 1, lead: 1);

        var division = gate.Operation == Operators.Division;
        ElementParts.Visual(gate.GameObject, "Arch", TrackMeshes.Arch(division), TrackMaterials.Painted, Vector3.Zero);
        ElementParts.Visual(gate.GameObject, "Film", TrackMeshes.GateFilm, division ? TrackMaterials.DivideFilm : TrackMaterials.MultiplyFilm,
            new Vector3(0f, ArchHeight * 0.5f, 0.14f), scale: new Vector3(ArchWidth - 0.16f, ArchHeight - 0.1f, 1f));
        ChoiceMarks.DressGate(gate);
    }
}
