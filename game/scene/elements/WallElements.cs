using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// Walls: a simple wall, a pair of lane walls and a damage wall. A wall is one unit long; the
/// level's "scale" z makes it longer (leave scale x at 1: the thickness is the wall's own).
/// </summary>
internal static class WallElements
{
    /// <summary>The zone reaches across the whole track, wherever the wall stands on it.</summary>
    public const float ZoneWidth = 12f;

    /// <summary>The zone starts a little before the wall and ends a little after it (in wall lengths).</summary>
    public const float ZoneLength = 1.15f;

    public const float ZoneHeight = 2.5f;

    /// <summary>Where a lane wall pair stands either side of the element's x.</summary>
    public const float LaneWallOffset = 1f;

    public static SimpleWall BuildSimple(GameObject root)
    {
        AddWall(root);
        var wall = root.AddComponent<SimpleWall>();
        var zone = AddZone(root);
        zone.AddComponent<SimpleWallTrigger>()._simpleWall = wall;
        return wall;
    }

    public static ComplexWall BuildComplex(GameObject root)
    {
        var left = ElementParts.Child(root, "WallLeft", new Vector3(-LaneWallOffset, 0f, 0f));
        var right = ElementParts.Child(root, "WallRight", new Vector3(LaneWallOffset, 0f, 0f));
        AddWall(left);
        AddWall(right);
        var walls = root.AddComponent<ComplexWall>();
        walls.walls = [left, right];
        var zone = AddZone(root);
        zone.AddComponent<ComplexWallTrigger>()._complexWall = walls;
        return walls;
    }

    /// <summary>A striped wall across part of the track, one unit wide before its scale: touching it kills.</summary>
    public static DamageWall BuildDamage(GameObject root)
    {
        ElementParts.Draw(root, TrackMeshes.DamageWall, TrackMaterials.Painted);
        ElementParts.Trigger(root, new Vector3(0f, TrackMeshes.WallHeight * 0.5f, 0f), new Vector3(1f, TrackMeshes.WallHeight, 0.36f));
        return root.AddComponent<DamageWall>();
    }

    private static void AddWall(GameObject wall)
    {
        ElementParts.Draw(wall, TrackMeshes.Wall, TrackMaterials.Painted);
        ElementParts.Solid(wall, new Vector3(0f, TrackMeshes.WallHeight * 0.5f, 0f), new Vector3(TrackMeshes.WallThickness, TrackMeshes.WallHeight, 1f));
    }

    private static GameObject AddZone(GameObject root)
    {
        var zone = ElementParts.Child(root, "Zone", Vector3.Zero);
        ElementParts.Trigger(zone, new Vector3(0f, ZoneHeight * 0.5f, 0f), new Vector3(ZoneWidth, ZoneHeight, ZoneLength));
        return zone;
    }
}
