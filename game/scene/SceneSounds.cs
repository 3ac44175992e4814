using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>The sound sources and button sounds that belong to the scene rather than to one manager.</summary>
public static class SceneSounds
{
    /// <summary>The payout's ticking, looped for as long as several income cells arrive.</summary>
    public const string CountingSound = "moneyCount";
    public const float CountingVolume = 1f;

    /// <summary>The level arrows tick a little differently every press.</summary>
    public const string ButtonSound = "buttonClick";
    public const float ButtonVolume = 0.8f;
    public const float ButtonPitchMin = 0.94f;
    public const float ButtonPitchMax = 1.06f;

    public static void Wire(ObjectWorld world, Money money, params Button[] buttons)
    {
        var counting = world.CreateObject("CountingSound", money.Transform).AddComponent<AudioSource>();
        counting.OutputGroup = AudioGroup.Sound;
        counting.Loop = true;
        counting.Volume = CountingVolume;
        counting.Clip = world.Audio.LoadClip(AudioPlayer.SoundFolder + CountingSound);
        money.setSound = counting;

        foreach (var button in buttons)
        {
            var sound = button.GameObject.AddComponent<ButtonUISound>();
            sound.soundName = ButtonSound;
            sound.volume = ButtonVolume;
            sound.randomPitch = true;
            sound.pitchRangeMin = ButtonPitchMin;
            sound.pitchRangeMax = ButtonPitchMax;
        }
    }
}
