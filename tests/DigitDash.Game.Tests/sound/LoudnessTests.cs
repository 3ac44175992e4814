/*
 * Runs small synthesised signals through Synth.Level with a target in dB, then checks how loud the
 * loudest window came out and how high the peak is. The theory takes its names from Sounds and
 * Make turns each name into a signal, so a name added to one must be added to the other. The other
 * tests give Level the extremes: a target close to full scale, one lone sample, and silence.
 */
using DigitDash.Game.Sound;
using DigitDash.Platform.Audio;

namespace DigitDash.Game.Tests.Sound;

public sealed class LoudnessTests
{
    public static TheoryData<string, float> Sounds => new()
    {
        { "quiet sine", -14f },
        { "loud square", -14f },
        { "click then hum", -12f },
    };

    private static Synth Make(string kind) => kind switch
    {
        "quiet sine" => new Synth(0.3f).Add(new Tone(Waveform.Sine, 440f, 0.3f) { Envelope = Envelope.Organ, Volume = 0.05f }),
        "loud square" => new Synth(0.3f).Add(new Tone(Waveform.Square, 220f, 0.3f) { Envelope = Envelope.Organ }),
        // A short loud click must not set the level of the hum that follows it.
        "click then hum" => new Synth(0.6f).Add(new Tone(Waveform.Noise, 44100f, 0.001f) { Envelope = Envelope.Hit(0.003f) })
            .Add(new Tone(Waveform.Sine, 200f, 0.4f) { Envelope = Envelope.Organ, Volume = 0.2f }, 0.15f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void The_loudest_moment_reaches_the_target_and_no_peak_passes_the_ceiling(string kind, float target)
    {
        var s = Make(kind).Level(target);
        // The tolerance is lopsided: a target of -14 dB accepts -14.6 to -13.99, so the result may
        // fall a little short but not overshoot.
        Assert.InRange(Loudness.LoudestWindowDb(s), target - 0.6f, target + 0.01f);
        Assert.True(s.Peak <= Loudness.Ceiling, $"peak {s.Peak}");
    }

    [Fact]
    public void A_loud_target_rounds_peaks_off_instead_of_clipping_them()
    {
        var s = new Synth(0.2f).Add(new Tone(Waveform.Sine, 300f, 0.2f) { Envelope = Envelope.Organ }).Level(-1f);
        Assert.InRange(s.Peak, 0.8f, Loudness.Ceiling);
        // Still rising through the knee: louder input stays louder.
        var samples = s.Samples.ToArray();
        Assert.Contains(samples, static v => v > 0.75f);
    }

    [Fact]
    public void A_lone_spike_that_would_need_a_huge_gain_stays_under_the_ceiling()
    {
        var s = Synth.OfLength(Synth.SampleRate / 4);
        // One small sample among a quarter second of zeros leaves the window average tiny, so
        // reaching -10 dB by gain alone would drive this sample far past the ceiling.
        s.Samples[1000] = 0.01f;
        s.Level(-10f);
        Assert.InRange(s.Peak, 0.85f, Loudness.Ceiling);
    }

    [Fact]
    public void Silence_stays_silent()
    {
        var s = new Synth(0.1f).Level(-10f);
        Assert.Equal(0f, s.Peak);
    }
}
