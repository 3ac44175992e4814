using System.Runtime.CompilerServices;

namespace DigitDash.Platform.Audio;

/// <summary>
/// A mono mixing buffer at 44100 Hz that sounds are built in: tones are added at times, whole
/// buffers are filtered, echoed and mixed together, and the result is normalised and turned into
/// a 16-bit clip. Every operation is deterministic, so a recipe always renders the same samples.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    private float[] samples;

    public Synth(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        samples = new float[SamplesFor(seconds)];
    }

    private Synth(float[] samples) => this.samples = samples;

    public static Synth OfLength(int sampleCount) => new(new float[sampleCount]);

    public static int SamplesFor(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public int Length => samples.Length;

    public float Seconds => samples.Length / (float)SampleRate;

    public Span<float> Samples => samples;

    /// <summary>Renders a tone into the buffer starting <paramref name="at"/> seconds in (what runs past the end is cut).</summary>
    public Synth Add(Tone tone, float at = 0f) => AddAt(tone, SamplesFor(at));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Synth AddAt(Tone tone, int startSample)
    {
        var sounding = tone.SoundingSeconds;
        var count = Math.Min(SamplesFor(sounding), samples.Length - startSample);
        var volume = tone.Volume;
        if (count <= 0 || volume == 0f) return this;
        var osc = new Oscillator(tone.Seed);
        var wave = tone.Wave;
        var envelope = tone.Envelope;
        var gate = tone.Seconds;
        var startHz = (double)tone.Frequency;
        var endHz = tone.EndFrequency > 0f ? (double)tone.EndFrequency : startHz;
        var sweepSamples = SamplesFor(tone.SweepSeconds > 0f ? tone.SweepSeconds : sounding);
        var sweeping = endHz != startHz && sweepSamples > 0;
        var linearStep = sweeping ? (endHz - startHz) / sweepSamples / SampleRate : 0.0;
        var ratioStep = sweeping && !tone.LinearSweep && startHz > 0 && endHz > 0 ? Math.Pow(endHz / startHz, 1.0 / sweepSamples) : 1.0;
        var duty = Math.Clamp(tone.Duty, 0.05f, 0.95f);
        var cycles = startHz / SampleRate;
        var vibratoStep = 2.0 * Math.PI * tone.VibratoHz / SampleRate;
        var vibratoDepth = tone.VibratoSemitones / 12.0 * Math.Log(2.0);
        const float secondsPerSample = 1f / SampleRate;
        var first = Math.Max(0, -startSample);
        for (var i = 0; i < count; i++)
        {
            var step = cycles;
            if (vibratoDepth != 0) step *= Math.Exp(vibratoDepth * Math.Sin(vibratoStep * i));
            var value = osc.Next(wave, step, duty);
            if (i >= first) samples[startSample + i] += value * envelope.Level(i * secondsPerSample, gate) * volume;
            if (sweeping && i < sweepSamples)
            {
                if (ratioStep != 1.0) cycles *= ratioStep;
                else cycles += linearStep;
            }
        }
        return this;
    }

    /// <summary>Adds another buffer into this one, starting <paramref name="at"/> seconds in.</summary>
    public Synth Mix(Synth other, float at = 0f, float gain = 1f) => MixAt(other, SamplesFor(at), gain);

    public Synth MixAt(Synth other, int startSample, float gain = 1f)
    {
        var source = other.samples;
        var first = Math.Max(0, -startSample);
        var end = Math.Min(source.Length, samples.Length - startSample);
        for (var i = first; i < end; i++) samples[startSample + i] += source[i] * gain;
        return this;
    }

    public Synth Gain(float gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return this;
    }

    public Synth LowPass(float cutoffHz, float q = 0.7071f) => Filter(BiquadFilter.LowPass(cutoffHz, q, SampleRate));

    public Synth HighPass(float cutoffHz, float q = 0.7071f) => Filter(BiquadFilter.HighPass(cutoffHz, q, SampleRate));

    public Synth BandPass(float centreHz, float q = 1f) => Filter(BiquadFilter.BandPass(centreHz, q, SampleRate));

    private Synth Filter(BiquadFilter filter)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = filter.Process(samples[i]);
        return this;
    }

    /// <summary>A one-pole low-pass whose cutoff glides (evenly in pitch) from one frequency to another over the buffer.</summary>
    public Synth LowPassSweep(float fromHz, float toHz) => OnePoleSweep(fromHz, toHz, highPass: false);

    /// <summary>A one-pole high-pass whose cutoff glides from one frequency to another over the buffer.</summary>
    public Synth HighPassSweep(float fromHz, float toHz) => OnePoleSweep(fromHz, toHz, highPass: true);

    private Synth OnePoleSweep(float fromHz, float toHz, bool highPass)
    {
        if (samples.Length == 0) return this;
        var hz = (double)Math.Clamp(fromHz, 10f, SampleRate * 0.45f);
        var end = (double)Math.Clamp(toHz, 10f, SampleRate * 0.45f);
        var ratio = Math.Pow(end / hz, 1.0 / samples.Length);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * hz / SampleRate));
            low += a * (samples[i] - low);
            samples[i] = highPass ? samples[i] - low : low;
            hz *= ratio;
        }
        return this;
    }

    /// <summary>
    /// A feedback echo: repeats every <paramref name="delaySeconds"/>, each <paramref name="feedback"/>
    /// times the previous, added at <paramref name="wet"/>. Repeats past the end are cut.
    /// </summary>
    public Synth Echo(float delaySeconds, float feedback, float wet)
    {
        var delay = SamplesFor(delaySeconds);
        if (delay <= 0 || delay >= samples.Length) return this;
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        var echoes = new float[samples.Length];
        for (var i = delay; i < samples.Length; i++) echoes[i] = samples[i - delay] + feedback * echoes[i - delay];
        for (var i = 0; i < samples.Length; i++) samples[i] += wet * echoes[i];
        return this;
    }

    /// <summary>Gentle saturation: loud parts are rounded off rather than clipped.</summary>
    public Synth SoftClip(float drive = 1.5f)
    {
        var norm = 1f / Saturate(drive);
        for (var i = 0; i < samples.Length; i++) samples[i] = Saturate(samples[i] * drive) * norm;
        return this;
    }

    /// <summary>A rational stand-in for tanh: the same curve within a fraction of a percent, many times cheaper.</summary>
    private static float Saturate(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Short linear fades at both ends, so that a clip starts and stops without a click.</summary>
    public Synth Edges(float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        var fadeIn = Math.Min(SamplesFor(fadeInSeconds), samples.Length);
        for (var i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        var fadeOut = Math.Min(SamplesFor(fadeOutSeconds), samples.Length);
        for (var i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= i / (float)fadeOut;
        return this;
    }

    /// <summary>
    /// Cuts the buffer to <paramref name="loopSamples"/> and adds what rang on past that point onto
    /// the beginning, so that the clip loops with its echoes and releases carried over the seam.
    /// </summary>
    public Synth FoldLoop(int loopSamples)
    {
        if (loopSamples <= 0 || loopSamples >= samples.Length) return this;
        var loop = new float[loopSamples];
        for (var from = 0; from < samples.Length; from += loopSamples)
        {
            var count = Math.Min(loopSamples, samples.Length - from);
            for (var i = 0; i < count; i++) loop[i] += samples[from + i];
        }
        samples = loop;
        return this;
    }

    /// <summary>Scales so that the loudest sample reaches <paramref name="peak"/> (of full scale 1). A silent buffer stays silent.</summary>
    public Synth Normalize(float peak = 0.89f)
    {
        var max = Peak;
        if (max <= 1e-9f) return this;
        return Gain(peak / max);
    }

    public float Peak
    {
        get
        {
            var max = 0f;
            for (var i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
            return max;
        }
    }

    public float Rms
    {
        get
        {
            if (samples.Length == 0) return 0f;
            double sum = 0;
            for (var i = 0; i < samples.Length; i++) sum += samples[i] * (double)samples[i];
            return (float)Math.Sqrt(sum / samples.Length);
        }
    }

    /// <summary>16-bit samples; anything beyond full scale is limited to it.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i];
            pcm[i] = float.IsNaN(v) ? (short)0 : (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);
        }
        return pcm;
    }

    public AudioClip ToClip(string name) => new(name, SampleRate, 1, ToPcm16());
}
