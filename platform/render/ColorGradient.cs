using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>A colour that changes through keys (alpha included), linearly between them.</summary>
public sealed class ColorGradient
{
    private readonly float[] times;
    private readonly Color[] values;

    public ColorGradient(params (float Time, Color Value)[] keys) => times = KeySearch.SortedTimes(keys, out values);

    /// <summary>From one colour at 0 to another at 1.</summary>
    public static ColorGradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public float Duration => times[^1];

    public Color Evaluate(float time)
    {
        var i = KeySearch.Find(times, time, out var f);
        return f == 0f ? values[i] : Color.Lerp(values[i], values[i + 1], f);
    }
}
