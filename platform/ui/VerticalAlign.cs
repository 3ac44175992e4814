/*
 * Lists three vertical placements; Top has the value 0, so it is the default.
 */
namespace DigitDash.Platform.Ui;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
