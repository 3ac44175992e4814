namespace DigitDash.Platform.Ui;

/// <summary>How an image shows only part of itself according to its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn; the fill amount is ignored.</summary>
    None,

    /// <summary>A share of the width, from the left (or the right when reversed).</summary>
    Horizontal,

    /// <summary>A share of the height, from the bottom (or the top when reversed).</summary>
    Vertical,

    /// <summary>A sweep around the centre, clockwise from the top (counter-clockwise when reversed).</summary>
    Radial,
}
