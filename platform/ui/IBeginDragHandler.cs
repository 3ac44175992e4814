namespace DigitDash.Platform.Ui;

/// <summary>A component that wants to know when a press on the element moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
