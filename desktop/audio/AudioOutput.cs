using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace DigitDash.Desktop.Audio;

/// <summary>
/// Makes the world's audio sources heard through raylib's audio device. The window host calls
/// <see cref="Update"/> once per frame after drawing. With no device (a machine without a sound
/// card) it says so once and does nothing at all from then on: the game plays on silently.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>A file clip longer than this is streamed rather than decoded whole.</summary>
    private const float StreamFilesLongerThan = 10f;

    /// <summary>A source whose voice starts this far into its clip is streamed from there rather than played from the start.</summary>
    private const float LateStart = 0.05f;

    private readonly ILogger log;
    private readonly Dictionary<AudioSource, OutputVoice> voiceOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<OutputVoice> voices = new();
    private readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> unplayable = new(ReferenceEqualityComparer.Instance);
    private AudioSystem? system;
    private bool disposed;

    public AudioOutput(ILoggerFactory logs)
    {
        log = logs.CreateLogger("AudioOutput");
        Raylib.SetAudioStreamBufferSizeDefault(PcmStreamVoice.ChunkFrames);
        // Without a sound card the sound library and raylib each say so at length; the game says it once.
        using (AlsaErrors.Silenced())
        using (Host.RaylibLog.Threshold(TraceLogLevel.Error))
            Raylib.InitAudioDevice();
        IsDeviceOpen = Raylib.IsAudioDeviceReady();
        if (!IsDeviceOpen)
        {
            log.LogNoDevice();
            return;
        }
        log.LogDeviceOpen();
        MixLimiter.Attach();
    }

    public bool IsDeviceOpen { get; }

    /// <summary>Voices sounding now (for statistics and tests).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>The voice sounding a source now, if any (for tests).</summary>
    internal OutputVoice? VoiceOf(AudioSource source) => voiceOf.GetValueOrDefault(source);

    public void Update(World world)
    {
        if (!IsDeviceOpen || disposed) return;
        var audio = world.Audio;
        if (!ReferenceEquals(audio, system))
        {
            ReleaseAllVoices();
            system = audio;
            // Make the built-in clips while the game starts, so that the first sounds cost nothing.
            _ = audio.Clips.WarmUpAsync();
        }

        for (var i = voices.Count - 1; i >= 0; i--)
            if (!voices[i].Matches(voices[i].Source)) Release(i);

        var sources = audio.ActiveSources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!source.IsAudible) continue;
            if (!voiceOf.TryGetValue(source, out var voice))
            {
                voice = Start(source);
                if (voice is null) continue;
            }
            voice.Apply(source.EffectiveGain, source.Pitch, source.IsPaused || audio.IsHeldByPause(source));
        }

        for (var i = 0; i < voices.Count; i++) voices[i].Pump();
    }

    private OutputVoice? Start(AudioSource source)
    {
        var clip = source.Clip;
        if (clip is null || unplayable.Contains(clip)) return null;
        var voice = Create(source, clip);
        if (voice is null)
        {
            unplayable.Add(clip);
            log.LogClipUnplayable(clip.Name, clip.FilePath ?? "samples");
            return null;
        }
        // Gain and pitch before the first samples are heard.
        voice.Apply(source.EffectiveGain, source.Pitch, paused: false);
        voice.Begin();
        voiceOf.Add(source, voice);
        voices.Add(voice);
        return voice;
    }

    private OutputVoice? Create(AudioSource source, AudioClip clip)
    {
        if (clip.FilePath is null)
        {
            if (clip.FrameCount == 0) return null;
            if (source.Loop || source.PlaybackTime > LateStart)
            {
                var stream = new PcmStreamVoice(source);
                return stream.IsValid ? stream : null;
            }
            return SoundsOf(clip)?.Voice(source);
        }
        if (source.Loop || clip.Length is null or > StreamFilesLongerThan || source.PlaybackTime > LateStart)
        {
            var music = new MusicFileVoice(source);
            return music.IsValid ? music : null;
        }
        return SoundsOf(clip)?.Voice(source);
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var loaded)) return loaded;
        loaded = ClipSounds.Load(clip);
        if (loaded is not null) sounds.Add(clip, loaded);
        return loaded;
    }

    private void Release(int index)
    {
        var voice = voices[index];
        voice.Release();
        voiceOf.Remove(voice.Source);
        var last = voices.Count - 1;
        voices[index] = voices[last];
        voices.RemoveAt(last);
    }

    private void ReleaseAllVoices()
    {
        for (var i = voices.Count - 1; i >= 0; i--) Release(i);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsDeviceOpen) return;
        ReleaseAllVoices();
        foreach (var loaded in sounds.Values) loaded.Dispose();
        sounds.Clear();
        MixLimiter.Detach();
        Raylib.CloseAudioDevice();
    }
}
