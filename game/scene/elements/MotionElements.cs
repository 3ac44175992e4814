/*
 * Builds springboards, boosters and swinging platforms under a given root: drawn parts and a
 * trigger box first, then the behaviour component with its references and tuning numbers. Each
 * method returns that component, so a caller can still change the values set here. The bounce clip
 * is one static object shared by the springboards, so altering it alters them all.
 */
using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>Springboards, boosters and moving platforms.</summary>
internal static class MotionElements
{
    public const string BounceClip = "bounce";

    /// <summary>Where a moving platform turns back, either side of the element's x.</summary>
    public const float PlatformReach = 1.3f;

    /// <summary>
    /// Height shoots up to 1.45 at 0.07, sinks to 0.86 at 0.18, overshoots to 1.06 at 0.3 and
    /// settles at 0.4. The first and last keys are both full size, so the board ends as it began.
    /// </summary>
    private static readonly AnimationClip Bounce = new AnimationClip(BounceClip)
        .AnimateScale("", (0f, Vector3.One), (0.07f, new Vector3(1.04f, 1.45f, 1f)), (0.18f, new Vector3(1f, 0.86f, 1f)), (0.3f, new Vector3(1f, 1.06f, 1f)), (0.4f, Vector3.One));

    public static SpringboardTrigger BuildSpringboard(GameObject root)
    {
        var board = ElementParts.Visual(root, "Board", TrackMeshes.Springboard, TrackMaterials.Painted, Vector3.Zero);
        var player = board.GameObject.AddComponent<ClipPlayer>().AddClip(Bounce);
        ElementParts.Trigger(root, new Vector3(0f, 0.5f, 0f), new Vector3(TrackMeshes.SpringboardWidth, 1f, TrackMeshes.SpringboardLength));
        var spring = root.AddComponent<SpringboardTrigger>();
        spring._animation = player;
        return spring;
    }

    public static AccelerationObject BuildBooster(GameObject root)
    {
        ElementParts.Visual(root, "Pad", TrackMeshes.BoosterPad, TrackMaterials.Painted, Vector3.Zero);
        ElementParts.Visual(root, "Arrows", TrackMeshes.BoosterArrows, TrackMaterials.BoosterArrow, Vector3.Zero);
        // Centred at half its height, the box stands on the element's floor and reaches 1.1 before
        // and behind its middle.
        ElementParts.Trigger(root, new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 1f, 2.2f));
        var booster = root.AddComponent<AccelerationObject>();
        booster.time = 1.2f;
        booster.speed = 20f;
        return booster;
    }

    /// <summary>
    /// A plate that swings across the track and carries the number. It is also a safe zone: a
    /// number riding it over a hole does not fall.
    /// </summary>
    public static MovingPlatform BuildPlatform(GameObject root)
    {
        // Both turning points hang on the root, not on the plate, so they stay put while the plate
        // moves between them, 2.6 apart in the root's units.
        var left = ElementParts.Child(root, "LeftPoint", new Vector3(-PlatformReach, 0f, 0f));
        var right = ElementParts.Child(root, "RightPoint", new Vector3(PlatformReach, 0f, 0f));
        var plate = ElementParts.Child(root, "Platform", Vector3.Zero);
        ElementParts.Draw(plate, TrackMeshes.PlatformPlate, TrackMaterials.Painted);
        // The carrier is a child of the plate, so its trigger box travels along. Both trigger
        // components below share that one box.
        var carrier = ElementParts.Child(plate, "Carrier", Vector3.Zero);
        ElementParts.Trigger(carrier, new Vector3(0f, 0.8f, 0f), new Vector3(TrackMeshes.PlatformWidth, 1.6f, TrackMeshes.PlatformLength));
        carrier.AddComponent<MovingPlatformTrigger>();
        carrier.AddComponent<InvulnerableTrigger>();
        var platform = root.AddComponent<MovingPlatform>();
        platform.speed = 1.6f;
        platform.direction = true;
        platform.leftPoint = left.Transform;
        platform.rightPoint = right.Transform;
        platform.platform = plate.Transform;
        return platform;
    }
}
