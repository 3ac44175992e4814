using System.Runtime.InteropServices;
using DigitDash.Platform.Audio;
using Raylib_cs;

namespace DigitDash.Desktop.Audio;

/// <summary>
/// One clip loaded as a raylib sound, and the aliases that let several voices of it play at once
/// (an alias shares the samples). Aliases go back to a free list when their voice ends.
/// </summary>
internal sealed unsafe class ClipSounds : IDisposable
{
    private readonly Sound sound;
    private readonly Stack<Sound> free = new();
    private readonly List<Sound> aliases = new();
    private readonly Stack<SoundVoice> idleVoices = new();

    private ClipSounds(Sound sound) => this.sound = sound;

    /// <summary>Loads the clip's samples or its file; null if raylib cannot.</summary>
    public static ClipSounds? Load(AudioClip clip)
    {
        Sound sound;
        if (clip.FilePath is not null)
        {
            sound = Raylib.LoadSound(clip.FilePath);
        }
        else
        {
            using var pin = clip.Samples.Pin();
            var wave = new Wave
            {
                // Raylib-cs names it SampleCount; raylib reads it as the number of frames.
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = pin.Pointer,
            };
            // Raylib copies the samples into its own buffer here.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        if (sound.Stream.SampleRate > 0) clip.LearnLength(sound.FrameCount / (float)sound.Stream.SampleRate);
        return new ClipSounds(sound);
    }

    public Sound Rent()
    {
        if (free.Count > 0) return free.Pop();
        var alias = Raylib.LoadSoundAlias(sound);
        aliases.Add(alias);
        return alias;
    }

    public void Return(Sound alias) => free.Push(alias);

    /// <summary>A voice for the next play of a source: one set aside after its last play, else a new one.</summary>
    public SoundVoice Voice(AudioSource source)
    {
        if (!idleVoices.TryPop(out var voice)) return new SoundVoice(source, this);
        voice.Reuse(source);
        return voice;
    }

    /// <summary>Sets a released voice aside for the next play.</summary>
    public void Retire(SoundVoice voice) => idleVoices.Push(voice);

    public void Dispose()
    {
        foreach (var alias in aliases) Raylib.UnloadSoundAlias(alias);
        aliases.Clear();
        free.Clear();
        idleVoices.Clear();
        Raylib.UnloadSound(sound);
    }
}
