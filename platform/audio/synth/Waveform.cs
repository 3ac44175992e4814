namespace DigitDash.Platform.Audio;

/// <summary>The oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    /// <summary>A pulse whose high part is <see cref="Tone.Duty"/> of the cycle (0.5 is a square).</summary>
    Square,
    Saw,
    Triangle,
    /// <summary>White noise held for one cycle of the tone's frequency (higher frequency, brighter hiss).</summary>
    Noise,
}
