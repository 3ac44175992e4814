namespace DigitDash.Platform.Audio;

/// <summary>Equal-tempered pitches by MIDI note number (69 is A4, 440 Hz; 60 is middle C).</summary>
public static class Note
{
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
}
