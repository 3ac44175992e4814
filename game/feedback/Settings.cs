using DigitDash.Game.Flow;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Feedback;

/// <summary>Switches, start-up sequence and language texts. For now it carries the level caption word.</summary>
public sealed class Settings : Component
{
    public string levelStr = "Level";
    public bool _activeADS;

    public static Settings Instance { get; private set; } = null!;

    protected override void OnCreated() => Instance = this;

    /// <summary>Silences and freezes the game while an advertisement is on screen; afterwards the sound switch decides the master level.</summary>
    public void MuteSoundADS(bool value)
    {
        _activeADS = value;
        var mixer = World.Audio.Mixer;
        if (value)
        {
            mixer.SetFloat(AudioMixer.MasterVolume, -80f);
            Time.TimeScale = 0f;
        }
        else
        {
            if (SaveData.Instance.soundVolume == 1) mixer.SetFloat(AudioMixer.MasterVolume, 0f);
            Time.TimeScale = 1f;
        }
    }
}
