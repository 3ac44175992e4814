using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>
/// Shows that something is under way: a row of dots that swell and brighten one after another,
/// or, with <see cref="arc"/> set, a ring that sweeps full and empties again. Runs on real time,
/// so it keeps moving while the game is frozen.
/// </summary>
public sealed class BusyIndicator : Component
{
    /// <summary>The share of a pass during which one dot swells and fades back.</summary>
    public const float PulseShare = 0.4f;
    /// <summary>A dot's size at rest, and how much it adds at the top of its pulse, as shares of its built size.</summary>
    public const float RestSize = 0.75f;
    public const float PulseGrowth = 0.35f;

    public Image[] dots = [];
    public Image? arc;
    /// <summary>Seconds for one pass along the dots, or one fill and empty of the ring.</summary>
    public float period = 1.1f;
    public float restAlpha = 0.3f;

    private UiRect[] dotRects = [];
    private float dotSize;

    protected override void OnSceneStart()
    {
        dotRects = new UiRect[dots.Length];
        for (var i = 0; i < dots.Length; i++) dotRects[i] = dots[i].GameObject.GetComponent<UiRect>()!;
        if (dotRects.Length > 0) dotSize = dotRects[0].SizeDelta.X;
    }

    protected override void OnFrame()
    {
        var phase = (float)(Time.UnscaledTime % period / period);
        if (arc is not null)
        {
            // The ring fills clockwise, then empties from where it began.
            var fill = phase < 0.5f ? phase * 2f : (1f - phase) * 2f;
            arc.FillReversed = phase >= 0.5f;
            arc.FillAmount = Smooth(fill);
        }
        for (var i = 0; i < dots.Length; i++)
        {
            var local = (phase - (float)i / dots.Length + 1f) % 1f;
            var pulse = local < PulseShare ? MathF.Sin(local / PulseShare * MathF.PI) : 0f;
            dots[i].Alpha = restAlpha + (1f - restAlpha) * pulse;
            var size = dotSize * (RestSize + PulseGrowth * pulse);
            dotRects[i].SizeDelta = new System.Numerics.Vector2(size, size);
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
