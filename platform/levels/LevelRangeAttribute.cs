namespace DigitDash.Platform.Levels;

/// <summary>
/// The values a level file may give a numeric field (each number of an array or vector field):
/// anything outside is reported as a problem of the file instead of reaching the game.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class LevelRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    public bool Contains(double value) => value >= Min && value <= Max;
}
