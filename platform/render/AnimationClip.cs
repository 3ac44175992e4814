using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// Keyframed changes over time to an object and its children (local position, rotation and
/// scale, named colours, float properties), plus cues that call methods at set times. Values
/// are interpolated linearly between keys. Built once and shared by every object that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformTrack> transformTracks = new();
    private readonly List<ColorTrack> colorTracks = new();
    private readonly List<FloatTrack> floatTracks = new();
    private readonly List<AnimationCue> cues = new();
    private float length;

    /// <param name="length">Seconds; it grows to reach the last key or cue added.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        this.length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds from the start to the end of one pass.</summary>
    public float Length
    {
        get => length;
        set => length = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public IReadOnlyList<TransformTrack> TransformTracks => transformTracks;
    public IReadOnlyList<ColorTrack> ColorTracks => colorTracks;
    public IReadOnlyList<FloatTrack> FloatTracks => floatTracks;

    /// <summary>Cues in time order.</summary>
    public IReadOnlyList<AnimationCue> Cues => cues;

    public AnimationClip AnimatePosition(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new TransformTrack(path, TransformProperty.LocalPosition, new Vector3Curve(keys)));

    /// <summary>Rotation keys as Euler angles in degrees.</summary>
    public AnimationClip AnimateRotation(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new TransformTrack(path, TransformProperty.LocalRotation, new Vector3Curve(keys)));

    public AnimationClip AnimateScale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new TransformTrack(path, TransformProperty.LocalScale, new Vector3Curve(keys)));

    public AnimationClip AnimateColor(string path, string property, params (float Time, Color Value)[] keys) =>
        Add(new ColorTrack(path, property, new ColorGradient(keys)));

    public AnimationClip AnimateFloat(string path, string property, params (float Time, float Value)[] keys) =>
        Add(new FloatTrack(path, property, new FloatCurve(keys)));

    public AnimationClip Add(TransformTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        transformTracks.Add(track);
        Grow(track.Curve.Duration);
        return this;
    }

    public AnimationClip Add(ColorTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        colorTracks.Add(track);
        Grow(track.Curve.Duration);
        return this;
    }

    public AnimationClip Add(FloatTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        floatTracks.Add(track);
        Grow(track.Curve.Duration);
        return this;
    }

    /// <summary>Calls <paramref name="methodName"/> on the animated object's components when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddCue(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        time = float.IsFinite(time) ? Math.Max(0f, time) : 0f;
        var at = cues.Count;
        while (at > 0 && cues[at - 1].Time > time) at--;
        cues.Insert(at, new AnimationCue(time, methodName));
        Grow(time);
        return this;
    }

    public override string ToString() => Name;

    /// <summary>A clip made without a length lasts until its last key.</summary>
    private void Grow(float time)
    {
        if (time > length) length = time;
    }
}
