namespace DigitDash.Platform.Audio;

/// <summary>
/// One note or effect layer: an oscillator, its pitch (optionally sweeping to another), how long it
/// is held, its envelope and level.
/// </summary>
public sealed record Tone(Waveform Wave, float Frequency, float Seconds)
{
    /// <summary>Pitch the sweep ends at; 0 keeps <see cref="Frequency"/> throughout.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds the sweep takes; 0 sweeps over the whole sounding note (gate and release).</summary>
    public float SweepSeconds { get; init; }

    /// <summary>Sweeps evenly in hertz instead of evenly in pitch (octaves).</summary>
    public bool LinearSweep { get; init; }

    /// <summary>High part of a pulse's cycle, 0.05..0.95.</summary>
    public float Duty { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = Envelope.Pluck;

    public float Volume { get; init; } = 1f;

    public float VibratoHz { get; init; }

    /// <summary>Depth of the vibrato in semitones either way.</summary>
    public float VibratoSemitones { get; init; }

    /// <summary>Start of the noise sequence, so that a noise layer sounds the same every time.</summary>
    public uint Seed { get; init; } = 0x2545F491;

    /// <summary>Held time plus the release: how long the tone sounds.</summary>
    public float SoundingSeconds => Envelope.HeldSeconds(Seconds) + Envelope.Release;
}
