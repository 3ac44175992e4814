using System.Runtime.CompilerServices;

namespace DigitDash.Platform.Audio;

/// <summary>One oscillator's running state. Pulse and saw edges are smoothed (polyBLEP) to keep high notes from aliasing; pulses of any width are centred on zero.</summary>
internal struct Oscillator
{
    private double phase;
    private uint noiseState;
    private float noiseValue;

    public Oscillator(uint seed)
    {
        phase = 0;
        noiseState = seed == 0 ? 1u : seed;
        noiseValue = 0f;
        noiseValue = NextNoise();
    }

    /// <summary>The next sample for a frequency of <paramref name="cycles"/> per sample (frequency / rate).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Waveform wave, double cycles, float duty)
    {
        var t = (float)phase;
        var dt = (float)cycles;
        float value;
        switch (wave)
        {
            case Waveform.Sine:
                value = MathF.Sin(2f * MathF.PI * t);
                break;
            case Waveform.Square:
                // Centred on zero whatever the duty: a narrow pulse would otherwise carry a DC
                // offset, which wastes headroom and thumps as every note starts and stops.
                value = (t < duty ? 1f : -1f) + Blep(t, dt) - Blep(Fraction(t + 1f - duty), dt) - (2f * duty - 1f);
                break;
            case Waveform.Saw:
                value = 2f * t - 1f - Blep(t, dt);
                break;
            case Waveform.Triangle:
                value = 1f - 4f * MathF.Abs(t - 0.5f);
                break;
            default:
                value = noiseValue;
                break;
        }
        phase += cycles;
        if (phase >= 1.0)
        {
            phase -= Math.Floor(phase);
            if (wave == Waveform.Noise) noiseValue = NextNoise();
        }
        else if (wave == Waveform.Noise && cycles >= 1.0) noiseValue = NextNoise();
        return value;
    }

    private float NextNoise()
    {
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);

    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
