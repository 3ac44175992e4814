using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Ui;

/// <summary>
/// Interface tracks for animation clips, played by the same players and animators as any clip:
/// an element's anchored position and a group's alpha. Scale is the transform's
/// (<see cref="AnimationClip.AnimateScale"/>), colour a colour track named "color"
/// (<see cref="AnimationClip.AnimateColor"/>) and one element's alpha a float track
/// "Image.Alpha" or "Label.Alpha" (<see cref="AnimationClip.AnimateFloat"/>).
/// </summary>
public static class UiClipTracks
{
    /// <summary>Moves the element at <paramref name="path"/> through anchored positions (layout units, y down).</summary>
    public static AnimationClip AnimateAnchoredPosition(this AnimationClip clip, string path, params (float Time, Vector2 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(keys);
        clip.AnimateFloat(path, "UiRect.AnchoredX", Array.ConvertAll(keys, k => (k.Time, k.Value.X)));
        return clip.AnimateFloat(path, "UiRect.AnchoredY", Array.ConvertAll(keys, k => (k.Time, k.Value.Y)));
    }

    /// <summary>Fades the <see cref="UiGroup"/> at <paramref name="path"/>, and with it everything under it.</summary>
    public static AnimationClip AnimateGroupAlpha(this AnimationClip clip, string path, params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return clip.AnimateFloat(path, "UiGroup.Alpha", keys);
    }
}
