/*
 * Checks the synthesiser by measuring the samples it renders. Tones are added to a Synth buffer at
 * 44100 samples a second, effects are then applied to that buffer, and the tests read pitch from
 * zero crossings and loudness from peak or RMS. Many tones use an envelope with no attack, decay
 * or release and full sustain, so that the level stays constant and only the property under test
 * can change the result.
 */
using DigitDash.Platform.Audio;

namespace DigitDash.Platform.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Counts sign changes, with zero taken as positive, so silence gives none. A plain wave
    /// crosses twice a cycle, which makes the count over one second about twice the frequency: 440
    /// Hz must give 877 to 883.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        var count = 0;
        for (var i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) count++;
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 440f)]
    [InlineData(Waveform.Saw, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    public void Oscillators_sound_at_their_frequency(Waveform wave, float hz)
    {
        var s = new Synth(1f).Add(new Tone(wave, hz, 1f) { Envelope = new(0f, 0f, 1f, 0f) });
        Assert.InRange(ZeroCrossings(s.Samples), 2 * hz - 3, 2 * hz + 3);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.125f)]
    public void A_pulse_of_any_width_is_centred_on_zero(float duty)
    {
        // 441 Hz: exactly 100 samples a cycle, so one second is whole cycles.
        var s = new Synth(1f).Add(new Tone(Waveform.Square, 441f, 1f) { Duty = duty, Envelope = new(0f, 0f, 1f, 0f) });
        // A pulse that simply switched between 1 and -1 would average -0.5 at a duty of 0.25, so a
        // mean near zero shows that the offset is taken out.
        double sum = 0;
        foreach (var v in s.Samples) sum += v;
        Assert.InRange(sum / s.Length, -0.002, 0.002);
    }

    [Fact]
    public void A_sweep_moves_the_pitch_from_start_to_end()
    {
        var s = new Synth(1f).Add(new Tone(Waveform.Sine, 200f, 1f) { EndFrequency = 800f, Envelope = new(0f, 0f, 1f, 0f) });
        // 4410 samples are 0.1 s. The pitch is already rising in the first window and still below
        // 800 Hz in the last, so the ranges lean that way: 38 to 48 crossings, then 136 to 168.
        var start = ZeroCrossings(s.Samples[..4410]);
        var end = ZeroCrossings(s.Samples[^4410..]);
        Assert.InRange(start, 2 * 20 * 0.95, 2 * 20 * 1.2);   // ~200 Hz over 0.1 s
        Assert.InRange(end, 2 * 80 * 0.85, 2 * 80 * 1.05);    // ~800 Hz over 0.1 s
    }

    [Fact]
    public void A_tone_sounds_for_its_gate_plus_release_and_ends_at_zero()
    {
        // Starting at 0.1 s, the 0.2 s gate and 0.1 s release end at 0.4 s; the buffer must be
        // exactly zero before and after.
        var tone = new Tone(Waveform.Square, 300f, 0.2f) { Envelope = new(0.01f, 0.05f, 0.5f, 0.1f) };
        var s = new Synth(1f).Add(tone, at: 0.1f);
        var samples = s.Samples;
        Assert.All(samples[..Synth.SamplesFor(0.1f)].ToArray(), v => Assert.Equal(0f, v));
        Assert.All(samples[Synth.SamplesFor(0.4f)..].ToArray(), v => Assert.Equal(0f, v));
        // The last 2 ms of the release, where a level that had not faded out would end in a jump.
        var tail = samples.Slice(Synth.SamplesFor(0.398f), Synth.SamplesFor(0.002f));
        foreach (var v in tail) Assert.True(MathF.Abs(v) < 0.01f, $"release ends at {v}");
    }

    /// <summary>
    /// The times follow from the envelope: the attack ends at 0.01, the decay at 0.01 + 0.05 =
    /// 0.06, and the release at 0.2 + 0.1 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 1f)]      // peak at the end of the attack
    [InlineData(0.06f, 0.5f)]    // sustain after the decay
    [InlineData(0.2f, 0.5f)]     // gate end
    [InlineData(0.3f, 0f)]       // release over
    public void Envelope_levels(float t, float level) =>
        Assert.Equal(level, new Envelope(0.01f, 0.05f, 0.5f, 0.1f).Level(t, 0.2f), 3);

    [Fact]
    public void A_hit_without_sustain_plays_its_whole_decay_however_short_the_gate()
    {
        var hit = new Tone(Waveform.Sine, 500f, 0.001f) { Envelope = new(0.001f, 0.3f, 0f, 0.05f) };
        Assert.Equal(0.351f, hit.SoundingSeconds, 4); // attack + decay + release
        var s = new Synth(0.5f).Add(hit);
        // The window from 0.2 to 0.25 s is copied to a Synth of its own so that Rms measures that
        // part alone, long after the 1 ms gate.
        var lateRms = Synth.OfLength(Synth.SamplesFor(0.05f));
        s.Samples.Slice(Synth.SamplesFor(0.2f), lateRms.Length).CopyTo(lateRms.Samples);
        Assert.True(lateRms.Rms > 0.01f, "still ringing at 0.2 s");
        Assert.Equal(0f, s.Samples[Synth.SamplesFor(0.36f)]);
    }

    [Fact]
    public void Low_and_high_pass_filters_cut_what_they_should()
    {
        static float RmsOf(float hz, Func<Synth, Synth> filter) =>
            filter(new Synth(0.5f).Add(new Tone(Waveform.Sine, hz, 0.5f) { Envelope = new(0f, 0f, 1f, 0f) })).Rms;

        // Unfiltered tones of equal amplitude over whole cycles have the same RMS, so this one
        // value also serves for the 100 Hz checks.
        var reference = RmsOf(5000f, s => s);
        Assert.True(RmsOf(5000f, s => s.LowPass(500f)) < reference * 0.05f);
        Assert.True(RmsOf(100f, s => s.LowPass(500f)) > reference * 0.9f);
        Assert.True(RmsOf(100f, s => s.HighPass(2000f)) < reference * 0.05f);
        Assert.True(RmsOf(100f, s => s.LowPassSweep(200f, 20f)) < RmsOf(100f, s => s.LowPassSweep(5000f, 4000f)));
    }

    [Fact]
    public void Echo_repeats_after_its_delay()
    {
        var s = new Synth(1f).Add(new Tone(Waveform.Sine, 1000f, 0.01f) { Envelope = Envelope.Hit(0.01f) });
        s.Echo(0.25f, 0.5f, 1f);
        // The hit is over after 10 ms and its first repeat comes at 0.25 s, so 0.05 to 0.2 s must
        // be exactly silent.
        var quietGap = s.Samples.Slice(Synth.SamplesFor(0.05f), Synth.SamplesFor(0.15f));
        var echo = s.Samples.Slice(Synth.SamplesFor(0.25f), Synth.SamplesFor(0.02f));
        var gapPeak = 0f;
        foreach (var v in quietGap) gapPeak = MathF.Max(gapPeak, MathF.Abs(v));
        var echoPeak = 0f;
        foreach (var v in echo) echoPeak = MathF.Max(echoPeak, MathF.Abs(v));
        Assert.Equal(0f, gapPeak);
        Assert.True(echoPeak > 0.3f);
    }

    [Fact]
    public void Folding_a_loop_carries_the_tail_onto_the_start()
    {
        var s = Synth.OfLength(150);
        // Sample 120 lies 20 past the loop length of 100, so it lands on index 20 and the buffer
        // shrinks to 100.
        s.Samples[120] = 1f;
        s.FoldLoop(100);
        Assert.Equal(100, s.Length);
        Assert.Equal(1f, s.Samples[20]);
    }

    [Fact]
    public void Pcm_is_limited_to_16_bits_and_a_loud_buffer_normalises_to_its_peak()
    {
        var s = Synth.OfLength(4);
        s.Samples[0] = 3f;
        s.Samples[1] = -3f;
        Assert.Equal(new short[] { 32767, -32767, 0, 0 }, s.ToPcm16());
        // Normalising scales the peak of 3 down to 0.5, and 0.5 * 32767 = 16383.5 rounds to 16384.
        s.Normalize(0.5f);
        Assert.Equal(new short[] { 16384, -16384, 0, 0 }, s.ToPcm16());
        Assert.Equal(0f, Synth.OfLength(10).Normalize().Peak); // silence stays silence, no NaN
    }

    [Fact]
    public void Noise_is_the_same_every_time_for_a_seed_and_differs_between_seeds()
    {
        // Each call renders into a new Synth, so state carried over from an earlier render would
        // show up as a difference.
        static short[] Render(uint seed) => new Synth(0.1f).Add(new Tone(Waveform.Noise, 44100f, 0.1f) { Seed = seed }).ToPcm16();
        Assert.Equal(Render(7), Render(7));
        Assert.NotEqual(Render(7), Render(8));
    }
}
