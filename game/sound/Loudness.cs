using DigitDash.Platform.Audio;

namespace DigitDash.Game.Sound;

/// <summary>
/// Sets a sound's level by how loud it is heard rather than by its highest sample: the loudest
/// 50 ms of the sound is brought to a target RMS, so a thin click and a full crash at the same
/// target sound about as loud. Peaks left above the ceiling are rounded off by a soft knee.
/// </summary>
internal static class Loudness
{
    /// <summary>The window the ear integrates a short sound over.</summary>
    private const float WindowSeconds = 0.05f;
    private const float HopSeconds = 0.005f;
    /// <summary>Highest sample after levelling: a little headroom below full scale.</summary>
    public const float Ceiling = 0.89f;
    /// <summary>Where the soft knee starts bending peaks towards the ceiling.</summary>
    private const float Knee = 0.7f;

    /// <summary>The RMS of the loudest window, in dB of full scale.</summary>
    public static float LoudestWindowDb(Synth s)
    {
        var samples = s.Samples;
        var window = Math.Min(Synth.SamplesFor(WindowSeconds), samples.Length);
        if (window == 0) return float.NegativeInfinity;
        var hop = Math.Max(1, Synth.SamplesFor(HopSeconds));
        double loudest = 0;
        for (var start = 0; start + window <= samples.Length; start += hop)
        {
            double sum = 0;
            for (var i = start; i < start + window; i++) sum += samples[i] * (double)samples[i];
            loudest = Math.Max(loudest, sum / window);
        }
        return loudest <= 0 ? float.NegativeInfinity : (float)(10 * Math.Log10(loudest));
    }

    /// <summary>Scales <paramref name="s"/> so that its loudest window sits at <paramref name="targetDb"/>, then limits its peaks.</summary>
    public static Synth Level(this Synth s, float targetDb)
    {
        var now = LoudestWindowDb(s);
        if (float.IsNegativeInfinity(now)) return s;
        s.Gain(MathF.Pow(10f, (targetDb - now) / 20f));
        var samples = s.Samples;
        for (var i = 0; i < samples.Length; i++) samples[i] = Limit(samples[i]);
        return s;
    }

    private static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        const float room = Ceiling - Knee;
        var over = (a - Knee) / room;
        var bent = Knee + room * over / (1f + over);
        return MathF.CopySign(bent, x);
    }
}
