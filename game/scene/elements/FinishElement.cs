using System.Globalization;
using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// The finish: a chequered line across the track, then the row of numbered glass panels in their
/// frames with the end of the row after the last one. All panels share one material, which the
/// finish recolours as the run goes on.
/// </summary>
internal static class FinishElement
{
    public const float LineDepth = 0.6f;
    public const float LabelScale = 0.95f;
    // High on the glass: the number that stops in front of a panel stays clear of its value.
    public const float LabelHeight = 1.65f;

    /// <summary>How far past the last panel a number that smashed them all comes to rest.</summary>
    public const float RunOut = 3f;

    public static FinishArea Build(GameObject root) => root.AddComponent<FinishArea>();

    /// <summary>Once the values are known: the line, the panels with their values, and the end of the row.</summary>
    public static void Assemble(FinishArea area)
    {
        var root = area.GameObject;
        var material = new Material("FinishPanels", area.startColor) { Transparent = area.startColor.A < 1f, Smoothness = 0.95f };

        var row = ElementParts.Child(root, "Panels", Vector3.Zero);
        var finish = row.AddComponent<Finish>();
        finish.panelsMaterial = material;
        finish.startColor = area.startColor;
        finish.endColor = area.endColor;

        var line = ElementParts.Child(root, "FinishLine", Vector3.Zero);
        line.Tag = Tags.FinishLine;
        ElementParts.Draw(line, TrackMeshes.FinishStrip, TrackMaterials.Painted);
        ElementParts.Trigger(line, new Vector3(0f, 1.5f, 0f), new Vector3(TrackMeshes.PanelWidth + 2f, 3f, LineDepth));
        line.AddComponent<FinishLine>()._finish = finish;

        var values = area.panels.Length > 0 ? area.panels : [1];
        if (area.panels.Length == 0) area.Log.LogWarning("A finish without panels gets one panel of 1, so that its run can end");
        if (values.Length > FinishArea.MostPanels)
            area.Log.LogWarning("A finish has {Count} panels; only the first {Most} are built", values.Length, FinishArea.MostPanels);
        var count = Math.Min(values.Length, FinishArea.MostPanels);
        var pieces = PanelShards.Templates(material);
        var panels = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var z = area.firstPanel + i * area.panelSpacing;
            panels[i] = BuildPanel(row, i, z, values[i], material, pieces).Transform;
        }
        finish.panels = panels;

        var end = ElementParts.Child(row, "End", new Vector3(0f, 0f, area.firstPanel + (count - 1) * area.panelSpacing + RunOut));
        finish.endPoint = end.Transform;
    }

    private static GameObject BuildPanel(GameObject row, int index, float z, int value, Material material, ITemplate[] pieces)
    {
        var panelObject = ElementParts.Child(row, "Panel" + index.ToString(CultureInfo.InvariantCulture), new Vector3(0f, 0f, z));
        var model = ElementParts.Child(panelObject, "Model", Vector3.Zero);
        ElementParts.Visual(model, "Glass", TrackMeshes.PanelSlab, material, new Vector3(0f, TrackMeshes.PanelHeight * 0.5f, 0f));
        ElementParts.Visual(model, "Frame", TrackMeshes.PanelFrame, TrackMaterials.Painted, Vector3.Zero);

        var label = ElementParts.Child(model, "Label", new Vector3(0f, LabelHeight, -TrackMeshes.PanelThickness * 0.5f - 0.12f));
        label.Transform.LocalScale = new Vector3(LabelScale);
        var text = label.AddComponent<NumberLabel>();
        text.material = TrackMaterials.PanelText;

        var burst = ElementParts.Child(panelObject, "Burst", new Vector3(0f, TrackMeshes.PanelHeight * 0.5f, 0f));
        var panel = panelObject.AddComponent<FinishPanel>();
        panel.numberCount = value;
        panel.text = text;
        panel.model = model;
        panel.FXPart = PanelShards.Sparkle(burst);
        panel.crushObjects = pieces;
        panel.crushMaterial = material;
        return panelObject;
    }
}
