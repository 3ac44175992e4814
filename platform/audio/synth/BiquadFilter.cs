/*
 * Turns a cutoff, a q and a sample rate into five coefficients, then filters one sample per
 * Process call. The struct carries the last two inputs and outputs, so a signal must run through
 * the same copy, sample by sample in order.
 */
namespace DigitDash.Platform.Audio;

/// <summary>A second-order low-pass, high-pass or band-pass filter (the usual cookbook biquad).</summary>
internal struct BiquadFilter
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static BiquadFilter LowPass(float cutoff, float q, int rate) => Make(cutoff, q, rate, 0);

    public static BiquadFilter HighPass(float cutoff, float q, int rate) => Make(cutoff, q, rate, 1);

    public static BiquadFilter BandPass(float cutoff, float q, int rate) => Make(cutoff, q, rate, 2);

    private static BiquadFilter Make(float cutoff, float q, int rate, int kind)
    {
        // Staying below half the sample rate keeps the sine, and so alpha, positive; at a rate of
        // 44100 the ceiling is 19845 Hz.
        cutoff = Math.Clamp(cutoff, 10f, rate * 0.45f);
        q = MathF.Max(q, 0.05f);
        var w = 2f * MathF.PI * cutoff / rate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * q);
        float n0, n1, n2;
        switch (kind)
        {
            case 0: n0 = (1f - cos) / 2f; n1 = 1f - cos; n2 = n0; break;
            case 1: n0 = (1f + cos) / 2f; n1 = -(1f + cos); n2 = n0; break;
            default: n0 = alpha; n1 = 0f; n2 = -alpha; break;
        }
        var a0 = 1f + alpha;
        return new BiquadFilter
        {
            b0 = n0 / a0,
            b1 = n1 / a0,
            b2 = n2 / a0,
            a1 = -2f * cos / a0,
            a2 = (1f - alpha) / a0,
        };
    }

    public float Process(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value shifts first, or x2 would receive the new sample.
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
