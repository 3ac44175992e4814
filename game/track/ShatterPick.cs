using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Track;

/// <summary>
/// What the pointer pressed in the 3D scene this frame: the object whose collider the main
/// camera's ray through the press meets first. A press on the interface (a button, a panel, an
/// advertisement) is not a press on the scene behind it; the steering area, which lets the
/// scene be seen through it, is. Asked by every shatterable object in the frame of a press; the
/// ray is cast once per frame. The pick is kept per thread, as each world runs on its own.
/// </summary>
public static class ShatterPick
{
    public const float MaxDistance = 500f;

    [ThreadStatic] private static ObjectWorld? pickWorld;
    [ThreadStatic] private static long pickFrame;
    [ThreadStatic] private static GameObject? picked;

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
        var screen = world.Input.PointerPosition;
        if (world.Ui.Raycast(world.Ui.ScreenToCanvas(screen)) is { } over && over.GetComponent<PointerArea>() is null) return null;
        var (origin, direction) = camera.ScreenPointToRay(screen);
        if (world.Physics.Raycast(origin, direction, MaxDistance, out var hit)) picked = hit.Collider.GameObject;
        return picked;
    }
}
