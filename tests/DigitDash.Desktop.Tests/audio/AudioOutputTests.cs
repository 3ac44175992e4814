using DigitDash.Desktop.Audio;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Desktop.Tests.Audio;

/// <summary>Needs an audio device; with ALSA pointed at a null device it opens silently.</summary>
public sealed class AudioOutputTests
{
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 1f, true)]
    [InlineData(true, 0f, false)]
    public void A_source_started_at_pitch_zero_holds_until_its_pitch_rises(bool loop, float pitch, bool heard)
    {
        using var world = new World(new WorldOptions());
        using var audio = new AudioOutput(NullLoggerFactory.Instance);
        if (!audio.IsDeviceOpen) return;
        var source = world.CreateObject("Speaker").AddComponent<AudioSource>();
        // Long enough that the device, which may run faster than real time with no sound card, does not reach its end.
        source.Clip = new AudioClip("silence", 44100, 1, new short[44100 * 60]);
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        Frame(world, audio);

        var voice = audio.VoiceOf(source);
        Assert.NotNull(voice);
        Assert.Equal(heard, voice.IsSounding);
        source.Pitch = 1f;
        Frame(world, audio);
        Assert.Same(voice, audio.VoiceOf(source));
        Assert.True(voice.IsSounding);
    }

    private static void Frame(World world, AudioOutput audio)
    {
        world.Step(1f / 60f);
        audio.Update(world);
        world.EndFrame();
    }
}
