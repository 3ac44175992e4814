/*
 * Builds a still saw and a rail-bound one, both getting blade, contact box and SawTrigger from
 * AddBlade. The still saw carries them on its root; the moving one carries them on a carriage
 * child, which DynamicSaw receives together with its two end points.
 */
using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene.Elements;

/// <summary>A saw half sunk in a slot in the track, and a saw that runs along a rail across it.</summary>
internal static class SawElements
{
    public const float ContactWidth = 1.15f;
    public const float ContactHeight = 1f;
    public const float ContactLength = 0.3f;

    /// <summary>Where a moving saw turns back, either side of the element's x.</summary>
    public const float SwingReach = 1.9f;

    public static SawTrigger BuildStill(GameObject root)
    {
        ElementParts.Visual(root, "Slot", TrackMeshes.SawSlot, TrackMaterials.Painted, Vector3.Zero);
        AddBlade(root);
        // AddBlade has just put the trigger on this same root, so the lookup finds it; the call
        // must stay after AddBlade.
        return root.GetComponent<SawTrigger>()!;
    }

    public static DynamicSaw BuildMoving(GameObject root)
    {
        ElementParts.Visual(root, "Rail", TrackMeshes.SawRail, TrackMaterials.Painted, Vector3.Zero);
        var left = ElementParts.Child(root, "LeftPoint", new Vector3(-SwingReach, 0f, 0f));
        var right = ElementParts.Child(root, "RightPoint", new Vector3(SwingReach, 0f, 0f));
        // The carriage is separate from the rail and end points, so moving it leaves those where
        // they are.
        var carriage = ElementParts.Child(root, "Saw", Vector3.Zero);
        AddBlade(carriage);
        var saw = root.AddComponent<DynamicSaw>();
        saw.speed = 2.5f;
        saw.direction = true;
        saw.leftPoint = left.Transform;
        saw.rightPoint = right.Transform;
        saw.saw = carriage.Transform;
        return saw;
    }

    private static void AddBlade(GameObject holder)
    {
        var blade = ElementParts.Visual(holder, "Blade", TrackMeshes.SawBlade, TrackMaterials.Painted, new Vector3(0f, TrackMeshes.SawCentreHeight, 0f));
        blade.GameObject.AddComponent<Spinner>();
        // The box sits on the holder rather than the blade, so it does not turn with the Spinner.
        ElementParts.Trigger(holder, new Vector3(0f, ContactHeight * 0.5f, 0f), new Vector3(ContactWidth, ContactHeight, ContactLength));
        holder.AddComponent<SawTrigger>();
    }
}
