/*
 * Interpolates vectors between keys: KeySearch supplies a key index and fraction, which Evaluate
 * applies to parallel time and value arrays.
 */
using System.Numerics;

namespace DigitDash.Platform.Render;

/// <summary>A vector that changes over time through keys, linearly between them.</summary>
public sealed class Vector3Curve
{
    private readonly float[] times;
    private readonly Vector3[] values;

    public Vector3Curve(params (float Time, Vector3 Value)[] keys) => times = KeySearch.SortedTimes(keys, out values);

    public float Duration => times[^1];

    public Vector3 Evaluate(float time)
    {
        var i = KeySearch.Find(times, time, out var f);
        // values[i + 1] is read only for a non-zero fraction.
        return f == 0f ? values[i] : Vector3.Lerp(values[i], values[i + 1], f);
    }
}
