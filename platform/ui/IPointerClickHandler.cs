namespace DigitDash.Platform.Ui;

/// <summary>A component that wants to know when the pointer went down and up on the element without starting a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
