using DigitDash.Platform.Core;

namespace DigitDash.Game.Feedback;

/// <summary>Plays the game's music and its named one-shot sounds. The sound table arrives with the audio work.</summary>
public sealed class AudioPlayer : Component
{
    public static AudioPlayer Instance { get; private set; } = null!;

    protected override void OnCreated() => Instance = this;

    /// <summary>One-shot sound by name; <paramref name="UI"/> marks an interface sound.</summary>
    public void PlaySound(string soundName, float volume, float pitch, bool UI)
    {
    }
}
