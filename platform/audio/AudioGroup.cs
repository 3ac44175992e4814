namespace DigitDash.Platform.Audio;

/// <summary>The mixer group a source plays through. Music and Sound are both under Master.</summary>
public enum AudioGroup
{
    Master,
    Music,
    Sound,
}
