using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>A value picked at random between two bounds each time it is used (both equal for a constant).</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static ValueRange Constant(float value) => new(value, value);

    public static implicit operator ValueRange(float value) => new(value, value);

    public float Pick(SeededRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
