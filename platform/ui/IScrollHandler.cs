namespace DigitDash.Platform.Ui;

/// <summary>A component that wants the mouse wheel while the pointer is over it; <see cref="PointerEvent.Wheel"/> is positive for a turn away from the user.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
