using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>
/// Ties an interface element to its transform in screen pixels with y up, the space the flying
/// income cells move in: either the transform follows the element's centre (the money counter,
/// the emission point), or the element is drawn where the transform is (a flying cell).
/// </summary>
public sealed class CanvasPoint : Component
{
    /// <summary>True: the element is placed at the transform. False: the transform follows the element.</summary>
    public bool placeElement;

    private UiRect? rect;

    protected override void OnCreated() => rect = GetComponent<UiRect>();

    protected override void OnSceneStart()
    {
        if (!placeElement) Follow();
    }

    protected override void OnFrame()
    {
        if (!placeElement) Follow();
    }

    protected override void OnAfterFrame()
    {
        if (placeElement) Place();
    }

    /// <summary>Screen pixels, y up, of a point on the canvas.</summary>
    public static Vector3 ToPixels(ObjectWorld world, Vector2 canvas)
    {
        var scale = world.Ui.CanvasScale;
        return new Vector3(canvas.X * scale, world.Screen.Height - canvas.Y * scale, 0f);
    }

    public static Vector2 ToCanvas(ObjectWorld world, Vector3 pixels)
    {
        var scale = world.Ui.CanvasScale;
        return scale <= 0f ? Vector2.Zero : new Vector2(pixels.X / scale, (world.Screen.Height - pixels.Y) / scale);
    }

    private void Follow()
    {
        if (rect is null) return;
        Transform.Position = ToPixels(World, rect.Rect.Center);
    }

    private void Place()
    {
        if (rect is null) return;
        var offset = ToCanvas(World, Transform.Position) - rect.Rect.Center;
        var parentScale = rect.ParentScale;
        if (parentScale.X <= 0f || parentScale.Y <= 0f) return;
        rect.AnchoredPosition += offset / parentScale;
    }
}
