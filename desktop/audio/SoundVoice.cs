using DigitDash.Platform.Audio;
using Raylib_cs;

namespace DigitDash.Desktop.Audio;

/// <summary>
/// A clip played from its start as a raylib sound alias: the usual way a short sound is heard.
/// A released voice goes back to its clip's sounds and is bound again for the next play, so a
/// sound during a run allocates nothing.
/// </summary>
internal sealed class SoundVoice : OutputVoice
{
    private readonly ClipSounds sounds;
    private Sound alias;
    private bool paused;

    public SoundVoice(AudioSource source, ClipSounds sounds) : base(source)
    {
        this.sounds = sounds;
        alias = sounds.Rent();
    }

    /// <summary>Binds a voice set aside after its last play to the next play of a source.</summary>
    public void Reuse(AudioSource source)
    {
        Bind(source);
        alias = sounds.Rent();
        paused = false;
    }

    public override bool IsSounding => Raylib.IsSoundPlaying(alias);

    protected override void Start() => Raylib.PlaySound(alias);

    public override void Pump()
    {
        // Raylib sounds do not loop: a source switched to looping after it started plays again.
        if (!paused && Source.Loop && Source.IsPlaying && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
    }

    public override void Release()
    {
        Raylib.StopSound(alias);
        sounds.Return(alias);
        sounds.Retire(this);
    }

    protected override void SetGain(float gain) => Raylib.SetSoundVolume(alias, gain);

    protected override void SetPitch(float pitch) => Raylib.SetSoundPitch(alias, pitch);

    protected override void Pause()
    {
        paused = true;
        Raylib.PauseSound(alias);
    }

    protected override void Resume()
    {
        paused = false;
        Raylib.ResumeSound(alias);
    }
}
