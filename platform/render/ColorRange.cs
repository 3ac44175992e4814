using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// A colour picked at random between two each time it is used: one random step along the line
/// from <see cref="Min"/> to <see cref="Max"/>, so every pick is a blend of the two (both equal
/// for a constant).
/// </summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color color) => new(color, color);

    public Color Pick(SeededRandom random) => Min == Max ? Min : Color.Lerp(Min, Max, random.Value);
}
