/*
 * Checks the path from decibel settings to the gain of a source. Decibels.ToGain turns a level
 * into a factor, the mixer holds one clamped level per exposed parameter, and a source multiplies
 * its own volume by the gains of its group and of the master. The tests read gains directly and
 * run no frames, so a changed level must take effect at once.
 */
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The gain is 10 to the power of decibels / 20: -20 gives 0.1, and -6.0206 gives about 0.5.
    /// NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(20f, 10f)]
    [InlineData(35f, 10f)]      // clamped to +20 dB
    [InlineData(-80f, 0f)]      // the floor is silence, not 0.0001
    [InlineData(-200f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_become_linear_gain(float decibels, float gain) =>
        Assert.Equal(gain, Decibels.ToGain(decibels), 3);

    /// <summary>
    /// Levels are held between -80 and 20, so 50 reads back as 20 and -120 as -80.
    /// </summary>
    [Theory]
    [InlineData(AudioMixer.MasterVolume, -80f, -80f)]
    [InlineData(AudioMixer.SoundVolume, 0f, 0f)]
    [InlineData(AudioMixer.MusicVolume, -6f, -6f)]
    [InlineData(AudioMixer.MusicVolume, 50f, 20f)]
    [InlineData(AudioMixer.SoundVolume, -120f, -80f)]
    public void Exposed_parameters_are_clamped_and_read_back(string name, float set, float expected)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat(name, set));
        Assert.True(mixer.TryGetFloat(name, out var value));
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("MasterVolume")]  // names are exact
    [InlineData("volume")]
    [InlineData("")]
    public void Unknown_parameter_is_refused_and_changes_nothing(string name)
    {
        var mixer = new AudioMixer();
        // -80 would silence a group if the name were wrongly accepted, so both gains staying at 1
        // shows that no level changed.
        Assert.False(mixer.SetFloat(name, -80f));
        Assert.False(mixer.TryGetFloat(name, out _));
        Assert.Equal(1f, mixer.OutputGain(AudioGroup.Sound));
        Assert.Equal(1f, mixer.OutputGain(AudioGroup.Music));
    }

    [Fact]
    public void Source_gain_is_its_volume_times_its_group_times_master()
    {
        var world = new World();
        var sound = world.CreateObject("s").AddComponent<AudioSource>();
        sound.OutputGroup = AudioGroup.Sound;
        sound.Volume = 0.8f;
        var music = world.CreateObject("m").AddComponent<AudioSource>();
        music.OutputGroup = AudioGroup.Music;
        var mixer = world.Audio.Mixer;

        mixer.SetFloat(AudioMixer.SoundVolume, -6.0206f);
        mixer.SetFloat(AudioMixer.MasterVolume, -6.0206f);
        // 0.8 × 0.5 × 0.5 = 0.2. The music, at its default volume of 1, is halved once, by the
        // master alone.
        Assert.Equal(0.8f * 0.5f * 0.5f, sound.EffectiveGain, 3);
        Assert.Equal(0.5f, music.EffectiveGain, 3);

        // The sound switch off leaves the music alone; the master off silences both.
        mixer.SetFloat(AudioMixer.MasterVolume, 0f);
        mixer.SetFloat(AudioMixer.SoundVolume, -80f);
        Assert.Equal(0f, sound.EffectiveGain);
        Assert.Equal(1f, music.EffectiveGain);
        mixer.SetFloat(AudioMixer.MasterVolume, -80f);
        Assert.Equal(0f, music.EffectiveGain);
    }
}
