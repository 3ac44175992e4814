using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>The small motions of the shop and menus: a press that punches out and settles, and soft loops that ask to be looked at.</summary>
internal static class InterfaceClips
{
    public const float PressSeconds = 0.32f;
    public const float PressScale = 1.12f;
    public const float PressRebound = 0.95f;

    /// <summary>A press: the element swells, dips under its size and settles back.</summary>
    public static AnimationClip Press(string name = "press") => new AnimationClip(name, PressSeconds)
        .AnimateScale("", (0f, Vector3.One), (0.08f, Uniform(PressScale)), (0.2f, Uniform(PressRebound)), (PressSeconds, Vector3.One));

    /// <summary>A slow breathing of size and opacity, looped, for a highlight behind something that can be had.</summary>
    public static AnimationClip Glow() => new AnimationClip("glow", 1.4f, loop: true)
        .AnimateScale("", (0f, Uniform(0.99f)), (0.7f, Uniform(1.03f)), (1.4f, Uniform(0.99f)))
        .AnimateFloat("", "Image.Alpha", (0f, 0.55f), (0.7f, 1f), (1.4f, 0.55f));

    /// <summary>A star that flashes up and vanishes, <paramref name="delay"/> seconds into each pass of 1.4 s.</summary>
    public static AnimationClip Twinkle(float delay) => new AnimationClip("twinkle", 1.4f, loop: true)
        .AnimateScale("", (0f, Uniform(0f)), (delay, Uniform(0f)), (delay + 0.2f, Uniform(1f)), (delay + 0.45f, Uniform(0f)), (1.4f, Uniform(0f)));

    /// <summary>A pointing hand that taps: down onto its target and back, with a squeeze at the touch.</summary>
    public static AnimationClip Tap(Vector2 rest, Vector2 touch) => new AnimationClip("tap", 1.1f, loop: true)
        .AnimateFloat("", "UiRect.AnchoredX", (0f, rest.X), (0.35f, touch.X), (0.55f, touch.X), (1.1f, rest.X))
        .AnimateFloat("", "UiRect.AnchoredY", (0f, rest.Y), (0.35f, touch.Y), (0.55f, touch.Y), (1.1f, rest.Y))
        .AnimateScale("", (0f, Vector3.One), (0.35f, Uniform(0.9f)), (0.55f, Uniform(0.9f)), (0.75f, Vector3.One), (1.1f, Vector3.One));

    /// <summary>A ring that grows out of its target and fades, again and again.</summary>
    public static AnimationClip Ripple() => new AnimationClip("ripple", 1.1f, loop: true)
        .AnimateScale("", (0f, Uniform(1f)), (1.1f, Uniform(1.18f)))
        .AnimateFloat("", "Image.Alpha", (0f, 1f), (0.2f, 1f), (1.1f, 0f));

    public static Vector3 Uniform(float scale) => new(scale, scale, 1f);
}
