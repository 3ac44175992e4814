using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// A hole (a "Pit" volume under a dark opening, one unit square before the level's "scale": x is
/// its width, z its length) and a safe zone (a marked stretch where holes cannot take the number).
/// </summary>
internal static class HoleElements
{
    /// <summary>
    /// The volume is this much smaller than the opening on every side (world units), so a digit
    /// falls only once it is well over the hole, not when its edge brushes the rim.
    /// </summary>
    public const float EdgeGrace = 0.3f;

    public const float PitTop = 1f;
    public const float PitBottom = -3f;

    /// <summary>How deep the hole's inner walls seem from the camera behind the number (world units of the opening).</summary>
    public const float FarWallDepth = 0.45f;
    public const float SideWallDepth = 0.16f;

    public static ObjectsInHole BuildHole(GameObject root)
    {
        var scale = root.Transform.LocalScale;
        ElementParts.Visual(root, "Opening", TrackMeshes.UnitBox, TrackMaterials.HoleDark, new Vector3(0f, 0.006f, 0f), scale: new Vector3(1f, 0.004f, 1f));
        // The walls inside the hole, as the camera sees them over its near edge: the far wall lit, the sides in shadow.
        var far = Share(FarWallDepth, scale.Z);
        var side = Share(SideWallDepth, scale.X);
        ElementParts.Visual(root, "FarWall", TrackMeshes.UnitBox, TrackMaterials.HoleFarWall, new Vector3(0f, 0.009f, 0.5f - far * 0.5f), scale: new Vector3(1f, 0.004f, far));
        for (var s = -1; s <= 1; s += 2)
            ElementParts.Visual(root, s < 0 ? "LeftWall" : "RightWall", TrackMeshes.UnitBox, TrackMaterials.HoleSideWall,
                new Vector3(s * (0.5f - side * 0.5f), 0.008f, -far * 0.5f), scale: new Vector3(side, 0.004f, 1f - far));
        ElementParts.Visual(root, "Rim", TrackMeshes.HoleRim, TrackMaterials.Painted, Vector3.Zero);
        root.Tag = Tags.Pit;
        var size = new Vector3(Inset(scale.X), PitTop - PitBottom, Inset(scale.Z));
        ElementParts.Trigger(root, new Vector3(0f, (PitTop + PitBottom) * 0.5f, 0f), size);
        var hole = root.AddComponent<ObjectsInHole>();
        hole.layerOnEnter = TrackLayers.Falling;
        return hole;

        // In the element's own units: the grace is in world units, the element is scaled.
        static float Inset(float scale) => MathF.Max(0.1f, 1f - 2f * EdgeGrace / MathF.Max(MathF.Abs(scale), 1e-3f));
    }

    /// <summary>A length in world units as a share of the element's scaled unit, at most a third of it.</summary>
    private static float Share(float length, float scale) => MathF.Min(1f / 3f, length / MathF.Max(MathF.Abs(scale), 1e-3f));

    public static InvulnerableTrigger BuildSafeZone(GameObject root)
    {
        ElementParts.Visual(root, "Glow", TrackMeshes.UnitBox, TrackMaterials.SafeZone, new Vector3(0f, 0.03f, 0f), scale: new Vector3(1f, 0.01f, 1f));
        ElementParts.Visual(root, "Edge", TrackMeshes.SafeZoneEdge, TrackMaterials.Painted, Vector3.Zero);
        ElementParts.Trigger(root, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
        return root.AddComponent<InvulnerableTrigger>();
    }
}
