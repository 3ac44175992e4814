using System.Numerics;
using DigitDash.Game.Glyphs;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// A minus block: a red block one unit deep (the level's "scale" z makes it deeper) centred on
/// the element, labelled on its front face, with its slowing zone reaching out in front of it.
/// </summary>
internal static class MinusBlockElement
{
    /// <summary>How far in front of the block the number is slowed.</summary>
    public const float ZoneLead = 2f;

    public const float LabelScale = 0.55f;
    public const float LabelHeight = 0.28f;

    public static MinusBlock Build(GameObject root)
    {
        var pivot = ElementParts.Child(root, "Pivot", new Vector3(0f, 0f, 0.5f));
        ElementParts.Visual(pivot, "Model", TrackMeshes.MinusBlock, TrackMaterials.Painted, Vector3.Zero);
        var model = ElementParts.Child(pivot, "Contact", Vector3.Zero);
        ElementParts.Trigger(model, new Vector3(0f, TrackMeshes.MinusBlockHeight * 0.5f, -0.5f), new Vector3(TrackMeshes.MinusBlockWidth, TrackMeshes.MinusBlockHeight, 1f));

        var label = ElementParts.Child(pivot, "Label", new Vector3(0f, LabelHeight, -1.06f));
        label.Transform.LocalScale = new Vector3(LabelScale);
        var text = label.AddComponent<NumberLabel>();
        text.material = TrackMaterials.MinusLabel;

        var block = root.AddComponent<MinusBlock>();
        block.text = text;
        block.pivotTransform = pivot.Transform;
        model.AddComponent<MinusBlockModelTrigger>().minusBlock = block;

        var zone = ElementParts.Child(root, "Zone", Vector3.Zero);
        var zoneLength = 1f + ZoneLead + 0.1f;
        ElementParts.Trigger(zone, new Vector3(0f, 0.75f, 0.6f - zoneLength * 0.5f), new Vector3(TrackMeshes.MinusBlockWidth + 0.2f, 1.5f, zoneLength));
        zone.AddComponent<MinusBlockTrigger>().minusBlock = block;
        return block;
    }

    /// <summary>Once the value is known: a long label is made smaller to fit the block's face.</summary>
    public static void FitLabel(MinusBlock block)
    {
        var glyphs = 1 + DigitCount(block.minusNumber);
        var fit = (TrackMeshes.MinusBlockWidth - 0.2f) / (glyphs * GlyphMeshes.Advance);
        block.text.Transform.LocalScale = new Vector3(MathF.Min(LabelScale, fit));
    }

    private static int DigitCount(int value)
    {
        var count = 1;
        for (var v = Math.Abs((long)value); v >= 10; v /= 10) count++;
        return count;
    }
}
