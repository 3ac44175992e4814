using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Feedback;

/// <summary>Rides on every sound object: takes it away when its sound has finished (to the player's idle sounds, for the next sound), and fades it out on request.</summary>
public sealed class SoundAP : Component
{
    /// <summary>Per-second rate of a sound's fade-out.</summary>
    public const float FadeRate = 4f;

    public AudioSource? _audioSource;
    public bool _fading;

    /// <summary>The player that made this sound object and takes it back when the sound ends.</summary>
    internal AudioPlayer? owner;

    protected override void OnSceneStart() => _audioSource ??= GetComponent<AudioSource>();

    public void StopSound() => _fading = true;

    protected override void OnFrame()
    {
        var source = _audioSource;
        if (source is null || !source.IsPlaying)
        {
            Finish();
            return;
        }
        if (!_fading) return;
        source.Volume = AudioPlayer.Step(source.Volume, 0f, FadeRate, Time.DeltaTime);
        if ((double)source.Volume <= AudioPlayer.FadeDone)
        {
            _fading = false;
            Finish();
        }
    }

    private void Finish()
    {
        AudioPlayer.Instance.DeleteSoundList();
        if (owner is not null) owner.Shelve(this);
        else World.Destroy(GameObject);
    }
}
