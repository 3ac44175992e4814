namespace DigitDash.Platform.Ui;

/// <summary>A component that wants to know when the pointer that went down on the element was lifted, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
