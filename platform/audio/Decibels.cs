namespace DigitDash.Platform.Audio;

/// <summary>Conversions between mixer levels in decibels and linear gain.</summary>
public static class Decibels
{
    /// <summary>The lowest level: silence.</summary>
    public const float Min = -80f;

    /// <summary>The highest level a mixer parameter accepts.</summary>
    public const float Max = 20f;

    public static float Clamp(float decibels) => Math.Clamp(decibels, Min, Max);

    /// <summary>10^(dB/20), clamped to the mixer's range; −80 dB and below is exactly 0.</summary>
    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Min) return 0f;
        return MathF.Pow(10f, Clamp(decibels) / 20f);
    }

    /// <summary>20·log10(gain), clamped to the mixer's range; 0 and below is −80 dB.</summary>
    public static float FromGain(float gain)
    {
        if (float.IsNaN(gain) || gain <= 0f) return Min;
        return Clamp(20f * MathF.Log10(gain));
    }
}
