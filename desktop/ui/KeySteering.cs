using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Desktop.Ui;

/// <summary>
/// The keyboard as a finger on the steering area: a held Left / Right / A / D is a steady
/// sideways drag (begin, one step per frame, end on release) and Space or Enter is a tap. The
/// notifications go to the area's own handlers on the main thread at the start of the next frame,
/// exactly where the pointer's would, so the steering code cannot tell keys from a finger.
/// </summary>
internal sealed class KeySteering
{
    /// <summary>How far a held key drags per second, in screen heights: the corridor is crossed in about half a second.</summary>
    public const float DragScreenHeightsPerSecond = 1.2f;

    private readonly string areaName;
    private readonly Action beginDrag;
    private readonly Action drag;
    private readonly Action endDrag;
    private readonly Action tap;
    private World? world;
    private GameObject? area;
    private bool dragging;
    private Vector2 dragPosition;
    private Vector2 dragDelta;

    public KeySteering(string areaName)
    {
        this.areaName = areaName;
        beginDrag = () => Send<IBeginDragHandler>(static (h, e) => h.OnBeginDrag(e), Vector2.Zero);
        drag = () => Send<IDragHandler>(static (h, e) => h.OnDrag(e), dragDelta);
        endDrag = () => Send<IEndDragHandler>(static (h, e) => h.OnEndDrag(e), Vector2.Zero);
        tap = () =>
        {
            // A key is a finger only where a finger could reach the area: not through the start-up
            // panel, an advertisement or the panel that waits for one.
            if (Uncovered()) Send<IPointerDownHandler>(static (h, e) => h.OnPointerDown(e), Vector2.Zero);
        };
    }

    public bool Dragging => dragging;

    /// <param name="direction">-1 a left key is held, 1 a right key, 0 none (or both); a stick gives the values between.</param>
    /// <param name="tapPressed">Space, Enter or a gamepad's A went down this frame.</param>
    /// <param name="deltaTime">Seconds since the previous frame, which the held key turns into a drag distance.</param>
    public void Apply(World target, float direction, bool tapPressed, float deltaTime)
    {
        world = target;
        direction = Math.Clamp(direction, -1f, 1f);
        // A text field owns the keyboard while it is being edited, and a focused button owns the
        // arrows and Enter while the player moves through the buttons.
        if (target.Ui.HasKeyboardFocus || target.Ui.Focus.Current is not null) direction = 0f;
        else if (tapPressed) target.MainThread.Post(tap);

        if (direction != 0f)
        {
            var screen = new Vector2(target.Screen.Width, target.Screen.Height);
            if (!dragging)
            {
                dragging = true;
                dragPosition = screen * 0.5f;
                target.MainThread.Post(beginDrag);
            }
            var step = direction * DragScreenHeightsPerSecond * screen.Y * Math.Clamp(deltaTime, 0f, 0.1f);
            if (step != 0f)
            {
                dragDelta = new Vector2(step, 0f);
                dragPosition.X += step;
                target.MainThread.Post(drag);
            }
        }
        else if (dragging)
        {
            dragging = false;
            target.MainThread.Post(endDrag);
        }
    }

    private bool Uncovered()
    {
        if (world is null) return false;
        if (area is null || area.IsDestroyed) area = world.Find(areaName);
        if (area?.GetComponent<UiRect>() is not { } rect) return false;
        var bounds = rect.Rect;
        return world.Ui.Raycast(new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f)) == area;
    }

    private void Send<T>(Action<T, PointerEvent> call, Vector2 delta) where T : class
    {
        if (world is null) return;
        if (area is null || area.IsDestroyed) area = world.Find(areaName);
        if (area is null || !area.ActiveInHierarchy) return;
        var e = new PointerEvent(dragPosition, delta, dragPosition, world.Ui.CanvasScale);
        var components = area.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T handler && components[i].IsActiveAndEnabled) call(handler, e);
    }
}
