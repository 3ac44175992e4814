using DigitDash.Platform.Audio;

namespace DigitDash.Platform.Tests.Audio;

internal static class TestClips
{
    /// <summary>A mono clip of the given length filled with a recognisable ramp.</summary>
    public static AudioClip Mono(float seconds, int rate = 1000, string name = "test")
    {
        var samples = new short[(int)Math.Round(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(i * 7 % 20000 - 10000);
        return new AudioClip(name, rate, 1, samples);
    }
}
