namespace DigitDash.Platform.Audio;

/// <summary>
/// The master, music and sound groups with their exposed volume parameters in decibels.
/// A source in the music or sound group is heard at its group's gain times the master gain.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "masterVolume";
    public const string MusicVolume = "musicVolume";
    public const string SoundVolume = "soundVolume";

    private readonly float[] decibels = new float[3];
    private readonly float[] gains = { 1f, 1f, 1f };

    /// <summary>Sets an exposed parameter (clamped to −80..+20 dB). False for an unknown name or a NaN level.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!TryGroupOf(name, out var group) || float.IsNaN(value)) return false;
        SetDecibels(group, value);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels. False (and 0) for an unknown name.</summary>
    public bool TryGetFloat(string name, out float value)
    {
        if (!TryGroupOf(name, out var group))
        {
            value = 0f;
            return false;
        }
        value = decibels[(int)group];
        return true;
    }

    public float GetDecibels(AudioGroup group) => decibels[(int)group];

    public void SetDecibels(AudioGroup group, float value)
    {
        if (float.IsNaN(value)) return;
        var clamped = Decibels.Clamp(value);
        decibels[(int)group] = clamped;
        gains[(int)group] = Decibels.ToGain(clamped);
    }

    /// <summary>The linear gain of the group's own parameter.</summary>
    public float GroupGain(AudioGroup group) => gains[(int)group];

    /// <summary>What the group finally contributes: its own gain times the master gain.</summary>
    public float OutputGain(AudioGroup group) =>
        group == AudioGroup.Master ? gains[0] : gains[(int)group] * gains[0];

    public static bool TryGroupOf(string name, out AudioGroup group)
    {
        switch (name)
        {
            case MasterVolume: group = AudioGroup.Master; return true;
            case MusicVolume: group = AudioGroup.Music; return true;
            case SoundVolume: group = AudioGroup.Sound; return true;
            default: group = AudioGroup.Master; return false;
        }
    }
}
