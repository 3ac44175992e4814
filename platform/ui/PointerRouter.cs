using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// Turns the primary pointer's raw events into element notifications: pointer-down on the
/// element pressed (or its nearest ancestor that handles it), a drag once the pointer has moved
/// past the threshold (to the nearest drag handler from the pressed element up), and on release
/// pointer-up, then a click if no drag started and the release is over the same clickable
/// element, then end-drag.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UiSystem ui;
    private GameObject? pressTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private bool held;
    private bool dragging;
    private bool clickEligible;
    private Vector2 pressPosition;
    private Vector2 lastPosition;

    public PointerRouter(UiSystem ui) => this.ui = ui;

    public bool IsDragging => dragging;

    public void Down(Vector2 screen)
    {
        if (held) Up(lastPosition);
        held = true;
        dragging = false;
        pressPosition = screen;
        lastPosition = screen;
        var hit = ui.Raycast(ui.ScreenToCanvas(screen));
        var focused = ui.FocusedField;
        if (focused is not null && (hit is null || !IsInside(hit, focused.GameObject))) focused.FinishEdit();

        pressTarget = FindUp<IPointerDownHandler>(hit);
        clickTarget = FindUp<IPointerClickHandler>(hit);
        dragTarget = FindUp<IDragHandler>(hit);
        clickEligible = clickTarget is not null;
        if (pressTarget is not null) Send<IPointerDownHandler>(pressTarget, Event(screen, Vector2.Zero), static (h, e) => h.OnPointerDown(e));
    }

    public void Move(Vector2 screen)
    {
        if (!held)
        {
            lastPosition = screen;
            return;
        }
        if (!dragging && dragTarget is not null && Vector2.Distance(screen, pressPosition) >= ui.DragThreshold)
        {
            dragging = true;
            // The press turns into a drag: the pressed element lets go and will not be clicked.
            if (pressTarget is not null && pressTarget != dragTarget)
            {
                Send<IPointerUpHandler>(pressTarget, Event(screen, Vector2.Zero), static (h, e) => h.OnPointerUp(e));
                pressTarget = null;
            }
            clickEligible = false;
            Send<IBeginDragHandler>(dragTarget, Event(pressPosition, Vector2.Zero), static (h, e) => h.OnBeginDrag(e));
            // The first step carries the whole way from the press, so no movement is lost to the threshold.
            lastPosition = pressPosition;
        }
        if (dragging && dragTarget is not null && screen != lastPosition)
            Send<IDragHandler>(dragTarget, Event(screen, screen - lastPosition), static (h, e) => h.OnDrag(e));
        lastPosition = screen;
    }

    public void Up(Vector2 screen)
    {
        if (!held) return;
        if (screen != lastPosition) Move(screen);
        held = false;
        var up = Event(screen, Vector2.Zero);
        if (pressTarget is not null) Send<IPointerUpHandler>(pressTarget, up, static (h, e) => h.OnPointerUp(e));
        if (clickEligible && clickTarget is not null)
        {
            var releasedOn = FindUp<IPointerClickHandler>(ui.Raycast(ui.ScreenToCanvas(screen)));
            if (releasedOn == clickTarget) Send<IPointerClickHandler>(clickTarget, up, static (h, e) => h.OnPointerClick(e));
        }
        if (dragging && dragTarget is not null) Send<IEndDragHandler>(dragTarget, up, static (h, e) => h.OnEndDrag(e));
        dragging = false;
        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
    }

    public void Wheel(Vector2 screen, float amount)
    {
        var target = FindUp<IScrollHandler>(ui.Raycast(ui.ScreenToCanvas(screen)));
        if (target is not null) Send<IScrollHandler>(target, Event(screen, Vector2.Zero) with { Wheel = amount }, static (h, e) => h.OnScroll(e));
    }

    private PointerEvent Event(Vector2 position, Vector2 delta) => new(position, delta, pressPosition, ui.CanvasScale);

    private static bool IsInside(GameObject go, GameObject ancestor)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="start"/> up whose enabled components include a <typeparamref name="T"/>.</summary>
    private static GameObject? FindUp<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!go.ActiveInHierarchy) return null;
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].Enabled) return go;
            if (go.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    /// <summary>Tells every enabled <typeparamref name="T"/> on the object, each guarded so that one fault does not stop the others.</summary>
    private static void Send<T>(GameObject go, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
                go.World.Safe(c, (handler, e, call), static (_, a) => a.call(a.handler, a.e));
        }
    }
}
