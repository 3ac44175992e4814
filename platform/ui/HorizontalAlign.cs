/*
 * Selects a label's horizontal placement; Label starts at Center, though default(HorizontalAlign)
 * is Left.
 */
namespace DigitDash.Platform.Ui;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
