using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>
/// What the pointer pressed in the 3D scene this frame: the object whose collider the main
/// camera's ray through the press meets first. Asked by every shatterable object in the frame of
/// a press; the ray is cast once per frame.
/// </summary>
public static class ShatterPick
{
    public const float MaxDistance = 500f;

    private static ObjectWorld? pickWorld;
    private static long pickFrame = -1;
    private static GameObject? picked;

    public static GameObject? Picked(ObjectWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var frame = world.Time.FrameCount;
        if (pickWorld == world && pickFrame == frame) return picked;
        pickWorld = world;
        pickFrame = frame;
        picked = null;
        var camera = world.Render.MainCamera;
        if (camera is null || !world.Input.PointerPressed) return null;
        var (origin, direction) = camera.ScreenPointToRay(world.Input.PointerPosition);
        if (world.Physics.Raycast(origin, direction, MaxDistance, out var hit)) picked = hit.Collider.GameObject;
        return picked;
    }
}
