namespace DigitDash.Game.Flow;

/// <summary>Sums of stored totals stop at the ends of the 32-bit range instead of wrapping round.</summary>
public static class SaturatingMath
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    public static int Clamp(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>Truncates toward zero, clamped to the 32-bit range (NaN gives 0).</summary>
    public static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 2147483647f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }
}
