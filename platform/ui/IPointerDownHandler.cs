namespace DigitDash.Platform.Ui;

/// <summary>A component that wants to know when the pointer went down on the element (or on a child that does not handle it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
