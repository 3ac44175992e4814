using DigitDash.Platform.Audio;

namespace DigitDash.Desktop.Audio;

/// <summary>
/// What one playing source sounds through. The output starts it, then every frame sets its level,
/// pitch and pause from the source and lets it refill its buffers; it is released when the source's
/// play ends, restarts, changes clip or loses its voice.
/// </summary>
internal abstract class OutputVoice
{
    private float appliedGain = -1f;
    private float appliedPitch = -1f;
    private bool appliedPause;

    protected OutputVoice(AudioSource source) => Bind(source);

    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;
    public int PlayCount { get; private set; }

    /// <summary>Ties the voice to the play of a source; a voice set aside after its play is bound again for the next one.</summary>
    protected void Bind(AudioSource source)
    {
        Source = source;
        Clip = source.Clip!;
        PlayCount = source.PlayCount;
        appliedGain = -1f;
        appliedPitch = -1f;
        appliedPause = false;
    }

    /// <summary>True while this voice still sounds the play it was started for.</summary>
    public bool Matches(AudioSource source) =>
        (source.IsPlaying || source.IsPaused) && source.IsAudible && source.PlayCount == PlayCount && ReferenceEquals(source.Clip, Clip);

    public void Apply(float gain, float pitch, bool paused)
    {
        // A pitch of (nearly) zero stops the clock of the source, so it holds like a pause.
        paused |= pitch < 0.01f;
        if (paused != appliedPause)
        {
            if (paused) Pause();
            else Resume();
            appliedPause = paused;
        }
        if (gain != appliedGain)
        {
            SetGain(gain);
            appliedGain = gain;
        }
        if (!paused && pitch != appliedPitch)
        {
            SetPitch(pitch);
            appliedPitch = pitch;
        }
    }

    /// <summary>Starts the sound; one held from the start (a pitch of zero) stays held, as starting would otherwise unpause it.</summary>
    public void Begin()
    {
        Start();
        if (appliedPause) Pause();
    }

    /// <summary>True while samples of this voice are being heard (started, not paused, not ended).</summary>
    public abstract bool IsSounding { get; }

    protected abstract void Start();

    /// <summary>Keeps the sound going: refills a stream, restarts a sound that was switched to looping.</summary>
    public abstract void Pump();

    public abstract void Release();

    protected abstract void SetGain(float gain);

    protected abstract void SetPitch(float pitch);

    protected abstract void Pause();

    protected abstract void Resume();
}
