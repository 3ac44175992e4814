namespace DigitDash.Platform.Ui;

/// <summary>
/// An area that reports pointer-down and drag notifications as C# events. It catches the pointer
/// itself (no image needed), so an invisible full-screen area works. Other components on the same
/// object can implement the handler interfaces instead of subscribing.
/// </summary>
public sealed class PointerArea : UiElement, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public PointerArea() : base(raycastTarget: true)
    {
    }

    public event Action<PointerEvent>? PointerDown;
    public event Action<PointerEvent>? BeginDrag;
    public event Action<PointerEvent>? Dragged;
    public event Action<PointerEvent>? EndDrag;

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => PointerDown?.Invoke(e);

    void IBeginDragHandler.OnBeginDrag(PointerEvent e) => BeginDrag?.Invoke(e);

    void IDragHandler.OnDrag(PointerEvent e) => Dragged?.Invoke(e);

    void IEndDragHandler.OnEndDrag(PointerEvent e) => EndDrag?.Invoke(e);
}
