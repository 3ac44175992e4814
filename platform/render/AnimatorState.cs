namespace DigitDash.Platform.Render;

/// <summary>One state of an <see cref="AnimatorController"/>: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip played while in the state; null holds the pose as it is.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed (1 normal, 0 frozen); negative values count as 0.</summary>
    public float Speed { get; set; }

    public override string ToString() => Name;
}
