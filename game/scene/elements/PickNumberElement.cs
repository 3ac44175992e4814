/*
 * Assembles a pickup on the given root: NumberRow makes the glyph slots, and PickNumber receives
 * them with the trigger box and the tables that fit both to the digit count.
 */
using System.Numerics;
using DigitDash.Game.Glyphs;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>A number pickup: up to four digits standing on a soft shadow, in its trigger box.</summary>
internal static class PickNumberElement
{
    public const int Slots = 4;

    /// <summary>The digits float a little above the track.</summary>
    public const float DigitHeight = 0.12f;

    public const float BoxHeight = 1.1f;
    public const float BoxDepth = 0.6f;

    public static PickNumber Build(GameObject root)
    {
        var row = NumberRow.Build(root, Slots, NumberRow.PickupGlyphs, DigitHeight, TrackMaterials.PickBlue);
        ElementParts.Visual(root, "Shadow", TrackMeshes.Disc, TrackMaterials.PickShadow, new Vector3(0f, 0.01f, 0f), scale: new Vector3(1.2f, 1f, 0.6f));
        // Centred at half its height, so the box spans 0 to 1.1 above the element's origin.
        var box = ElementParts.Trigger(root, new Vector3(0f, BoxHeight * 0.5f, 0f), new Vector3(1f, BoxHeight, BoxDepth));
        var pick = root.AddComponent<PickNumber>();
        pick.numberFilters = row.Slots;
        pick.meshRenderers = row.Renderers;
        pick.numberModel = row.Row;
        // The three tables share one index, digit count minus one: entry 2 shifts three digits
        // left by one scaled Advance, and BoxWidths needs lead 1 for its entry 2 to mean three
        // glyphs too.
        pick.numberModelPositions = NumberRow.RowPositions(row.GlyphScale, Slots, lead: 0);
        pick.sizePoint = row.Edge;
        pick.sizePointPositions = NumberRow.EdgePositions(row.GlyphScale, Slots, lead: 0);
        pick.sizesColider = NumberRow.BoxWidths(row.GlyphScale, Slots, lead: 1);
        pick.defaultNumberModels = GlyphMeshes.Digits();
        pick.blueMaterial = TrackMaterials.PickBlue;
        pick.redMaterial = TrackMaterials.PickRed;
        pick._collider = box;
        ChoiceMarks.DressPickup(root, pick);
        return pick;
    }
}
