namespace DigitDash.Platform.Ui;

/// <summary>What a scrolling list does when its content is pulled past an end.</summary>
public enum ScrollMovement
{
    /// <summary>The content follows with growing resistance and springs back when released.</summary>
    Elastic,

    /// <summary>The content stops exactly at the ends.</summary>
    Clamped,
}
