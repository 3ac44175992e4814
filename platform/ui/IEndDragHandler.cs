namespace DigitDash.Platform.Ui;

/// <summary>A component that wants to know when the dragged pointer was lifted.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
