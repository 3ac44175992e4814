using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// Plays one of a list of clips on its object, from the start each time it is asked, in game time.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly ClipPlayback playback = new();
    private bool playing;

    public List<AnimationClip> Clips { get; } = new();

    /// <summary>The clip <see cref="Play()"/> plays; the first in <see cref="Clips"/> unless set.</summary>
    public AnimationClip? DefaultClip
    {
        get => field ?? (Clips.Count > 0 ? Clips[0] : null);
        set;
    }

    /// <summary>Plays the default clip whenever the object becomes active.</summary>
    public bool PlayOnStart { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>True while a clip plays (a clip that does not loop stops at its end).</summary>
    public bool IsPlaying => playing;

    public AnimationClip? CurrentClip => playback.Clip;

    public float NormalizedTime => playback.NormalizedTime;

    public bool IsPlayingClip(string clipName) => playing && playback.Clip?.Name == clipName;

    public ClipPlayer AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clips.Add(clip);
        return this;
    }

    public AnimationClip? FindClip(string clipName)
    {
        foreach (var clip in Clips)
            if (clip.Name == clipName) return clip;
        return DefaultClip is { } d && d.Name == clipName ? d : null;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Start(DefaultClip);

    /// <summary>Plays the named clip from its start; an unknown name is logged and returns false.</summary>
    public bool Play(string clipName)
    {
        var clip = FindClip(clipName);
        if (clip is null)
        {
            Log.LogMissingClip(GameObject.Name, clipName);
            return false;
        }
        return Start(clip);
    }

    /// <summary>
    /// Plays the named clip from its start, blending over <paramref name="seconds"/> from the pose
    /// as it is now; an unknown name is logged and returns false.
    /// </summary>
    public bool CrossFade(string clipName, float seconds)
    {
        var clip = FindClip(clipName);
        if (clip is null)
        {
            Log.LogMissingClip(GameObject.Name, clipName);
            return false;
        }
        return Start(clip, seconds);
    }

    /// <summary>Stops playing; the pose stays where it is.</summary>
    public void Stop() => playing = false;

    /// <summary>Moves the playing clip on by <paramref name="seconds"/> of game time (the world does this every frame).</summary>
    public void Advance(float seconds)
    {
        if (!playing) return;
        var scaled = seconds * Math.Max(0f, Speed);
        playback.Advance(scaled, World);
        if (!playing) return;
        playback.AdvanceBlend(scaled);
        playback.Apply();
        if (playback.Finished && !playback.IsBlending) playing = false;
    }

    protected internal override void OnBecameActive()
    {
        if (PlayOnStart) Play();
    }

    // Its clips are bound to the object's parts before the first frame: a door or a springboard
    // that plays mid-run then costs nothing new.
    protected internal override void OnSceneStart()
    {
        foreach (var clip in Clips) playback.Prepare(clip, GameObject, Log);
        if (DefaultClip is { } chosen) playback.Prepare(chosen, GameObject, Log);
    }

    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    private bool Start(AnimationClip? clip, float blendSeconds = 0f)
    {
        if (clip is null) return false;
        playback.Start(clip, GameObject, Log, 0f, blendSeconds);
        playing = true;
        playback.Apply();
        return true;
    }
}
