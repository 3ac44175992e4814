namespace DigitDash.Platform.Audio;

/// <summary>
/// A sound to play: either 16-bit PCM samples in memory (synthesised or read from a WAV file) or
/// a compressed file (ogg, mp3) that only the sound output decodes. Clips are immutable once made
/// and may be shared by many sources.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] samples;
    private float? length;

    /// <summary>A clip of interleaved 16-bit samples. The array is owned by the clip from now on.</summary>
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
        length = samples.Length / channels / (float)sampleRate;
    }

    private AudioClip(string name, string filePath, float? lengthSeconds)
    {
        Name = name;
        FilePath = filePath;
        samples = Array.Empty<short>();
        length = lengthSeconds;
    }

    /// <summary>A compressed file clip; its length is known when the file's headers gave it.</summary>
    public static AudioClip FromFile(string name, string filePath, float? lengthSeconds) =>
        new(name, filePath, lengthSeconds is > 0f ? lengthSeconds : null);

    public string Name { get; }

    /// <summary>Samples per second per channel; 0 for a file clip (its decoder knows).</summary>
    public int SampleRate { get; }

    /// <summary>1 mono, 2 stereo; 0 for a file clip.</summary>
    public int Channels { get; }

    /// <summary>Interleaved 16-bit samples; empty for a file clip.</summary>
    public ReadOnlyMemory<short> Samples => samples;

    public bool HasSamples => samples.Length > 0 || FilePath is null;

    /// <summary>The file a compressed clip is decoded from, or null for a PCM clip.</summary>
    public string? FilePath { get; }

    public int FrameCount => Channels == 0 ? 0 : samples.Length / Channels;

    /// <summary>Duration in seconds, or null while unknown (a compressed file whose headers did not tell).</summary>
    public float? Length => length;

    /// <summary>The output fills in the length of a compressed clip once its decoder has opened it.</summary>
    internal void LearnLength(float seconds)
    {
        if (length is null && seconds > 0f) length = seconds;
    }

    public override string ToString() => Name;
}
