namespace DigitDash.Game.Scene.Elements;

/// <summary>Physics layers the track's elements use.</summary>
public static class TrackLayers
{
    /// <summary>
    /// Broken pieces that fell into a hole move to this layer, which must not meet the track's floor,
    /// so that they drop out of sight instead of lying on the hole's lid.
    /// </summary>
    public const int Falling = 9;
}
