namespace DigitDash.Platform.Ui;

/// <summary>A component that wants to know when the dragged pointer moved; the delta is the movement since the previous notification.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
