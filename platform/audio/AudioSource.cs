using DigitDash.Platform.Core;

namespace DigitDash.Platform.Audio;

/// <summary>
/// Plays a clip through a mixer group. Its playback position advances in real (unscaled) time
/// times its pitch whether or not a sound device is there, so <see cref="IsPlaying"/> and
/// <see cref="PlaybackTime"/> mean the same in a window and headless. A source stops when its object
/// becomes inactive or is destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    public const int HighestPriority = 0;
    public const int LowestPriority = 256;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private int priority = 128;
    private bool playing;
    private bool paused;

    /// <summary>The clip to play. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together: 1 unchanged, 2 an octave up at twice the speed. 0..4.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 4f);
    }

    public bool Loop { get; set; }

    /// <summary>0 is the most important; when there are more sources than voices the least important go unheard.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, HighestPriority, LowestPriority);
    }

    public AudioGroup OutputGroup { get; set; } = AudioGroup.Master;

    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Keeps playing while the whole audio system is paused (<see cref="AudioSystem.ListenerPaused"/>).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends (unless looping) or the source is stopped; false while paused.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => playing && paused;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>False while the source is kept silent because higher-priority sources hold every voice.</summary>
    public bool IsAudible { get; internal set; } = true;

    /// <summary>What the source is heard at: its volume times its group's gain times the master gain.</summary>
    public float EffectiveGain => volume * World.Audio.Mixer.OutputGain(OutputGroup);

    /// <summary>Counts the starts from the beginning, so that the output can tell a restart from the same play going on.</summary>
    public int PlayCount { get; private set; }

    internal int ActiveSlot = -1;
    internal long StartOrder;

    /// <summary>
    /// Plays the clip from the start; a paused source carries on where it was instead.
    /// Without a clip, or on an inactive object, nothing plays.
    /// </summary>
    public void Play()
    {
        if (playing && paused)
        {
            paused = false;
            return;
        }
        if (clip is null || !IsActiveAndEnabled)
        {
            Stop();
            return;
        }
        PlaybackTime = 0f;
        playing = true;
        paused = false;
        PlayCount++;
        World.Audio.Enlist(this);
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    public void UnPause()
    {
        if (playing) paused = false;
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        PlaybackTime = 0f;
        if (ActiveSlot >= 0) World.Audio.Dismiss(this);
    }

    /// <summary>Moves the position on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (!playing || paused) return;
        var length = clip?.Length ?? 0f;
        var time = PlaybackTime + seconds * pitch;
        if (time < length)
        {
            PlaybackTime = time;
            return;
        }
        if (Loop && length > 0f)
        {
            PlaybackTime = time % length;
            return;
        }
        // A compressed clip whose length nobody could tell ends here, where nothing can hear it anyway.
        Stop();
    }

    protected internal override void OnBecameActive()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnBecameInactive() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
