namespace DigitDash.Game.Scene.Elements;

/// <summary>Physics layers the track's elements use.</summary>
public static class TrackLayers
{
    /// <summary>
    /// Broken pieces that fell into a hole move to this layer, which must not meet the track's floor,
    /// so that they drop out of sight instead of lying on the hole's lid.
    /// </summary>
    public const int Falling = 9;

    /// <summary>
    /// Glass shards of smashed panels: light debris that lands on the track and is knocked on by the
    /// number, and passes through other shards. A run through a long row throws a hundred or more of
    /// them at once, and shards that met each other would cost more than the rest of the frame together.
    /// </summary>
    public const int Shards = 10;

    /// <summary>
    /// The number's hole sensors, one over each digit: they look for holes only, so shards and
    /// falling pieces pass them unseen (a smashed row's shards would otherwise be weighed against
    /// every digit each physics step of the finish).
    /// </summary>
    public const int NumberSensors = 11;
}
