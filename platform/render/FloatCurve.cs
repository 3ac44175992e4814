namespace DigitDash.Platform.Render;

/// <summary>A number that changes over time through keys, linearly between them.</summary>
public sealed class FloatCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public FloatCurve(params (float Time, float Value)[] keys) => times = KeySearch.SortedTimes(keys, out values);

    public static FloatCurve Constant(float value) => new((0f, value));

    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));

    /// <summary>The time of the last key.</summary>
    public float Duration => times[^1];

    public float Evaluate(float time)
    {
        var i = KeySearch.Find(times, time, out var f);
        return f == 0f ? values[i] : values[i] + (values[i + 1] - values[i]) * f;
    }
}
