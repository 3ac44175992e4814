namespace DigitDash.Platform.Ui;

/// <summary>The names under which animations find the colour of a label or an image.</summary>
internal static class ElementColors
{
    public static bool IsColor(string property) =>
        property is "color" or "Color" or "_Color";
}
