using System.Numerics;
using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Player;

/// <summary>
/// Turns drags on the full-screen touch area into a sideways target: it moves the control marker
/// along world x inside the steering corridor, and the runner's body follows the marker. A touch
/// while the start panel waits starts the run.
/// </summary>
public sealed class TouchControl : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float CorridorHalfWidth = 2.5f;
    /// <summary>A finger movement, measured on a plane one unit in front of the camera, moves the marker this many times as far.</summary>
    public const float DragGain = 6.3f;

    public float speedMod;
    public Transform controlSphere = null!;
    public Transform player = null!;
    public int direction;
    public float lastX;
    public float maxXLeft = -CorridorHalfWidth;
    public float maxXRight = CorridorHalfWidth;

    public static TouchControl Instance => WorldInstances.OfCurrent<TouchControl>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        maxXLeft = -CorridorHalfWidth;
        maxXRight = CorridorHalfWidth;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => PointerDown();

    void IBeginDragHandler.OnBeginDrag(PointerEvent e)
    {
    }

    void IDragHandler.OnDrag(PointerEvent e) => DragStep(e.Delta.X, e.Delta.Y);

    void IEndDragHandler.OnEndDrag(PointerEvent e) => EndDrag();

    /// <summary>A finger touches down on the area.</summary>
    public void PointerDown()
    {
        if (GameManager.Instance.getReady) GameManager.Instance.StartLevel();
    }

    /// <summary>One pointer movement of (dx, dy) screen pixels while dragging.</summary>
    public void DragStep(float dx, float dy)
    {
        var camera = World.Render.MainCamera;
        if (camera is null) return;
        var w = World.Screen.Width;
        var h = World.Screen.Height;
        var a = camera.ScreenToWorld(new Vector2(w * 0.5f, h * 0.5f), 1f).X;
        var b = camera.ScreenToWorld(new Vector2(w * 0.5f + dx, h * 0.5f + dy), 1f).X;
        var target = Clamp((b - a) * DragGain + controlSphere.Position.X);
        var at = controlSphere.Position;
        controlSphere.Position = new Vector3(target, at.Y, at.Z);

        if (lastX < target && direction != 1) direction = 1;
        else if (lastX > target && direction != -1) direction = -1;
        lastX = target;
    }

    /// <summary>The finger is lifted: the marker snaps to where the body is, so the body stops at once.</summary>
    public void EndDrag()
    {
        var at = controlSphere.Position;
        controlSphere.Position = new Vector3(player.Position.X, at.Y, at.Z);
    }

    public void SetMaxPositions(float left, float right)
    {
        var half = PlayerController.Instance.GetColliderSize();
        maxXLeft = left + half;
        maxXRight = right - half;
        var at = controlSphere.Position;
        controlSphere.Position = new Vector3(Clamp(at.X), at.Y, at.Z);
    }

    public void MaxPositionsDefault()
    {
        maxXLeft = -CorridorHalfWidth;
        maxXRight = CorridorHalfWidth;
    }

    public void SetDefault()
    {
        maxXLeft = -CorridorHalfWidth;
        maxXRight = CorridorHalfWidth;
        controlSphere.LocalPosition = Vector3.Zero;
    }

    /// <summary>The left limit wins when the two have crossed.</summary>
    private float Clamp(float x) => x < maxXLeft ? maxXLeft : x > maxXRight ? maxXRight : x;
}
