using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>Dots around a ring that light up one after another, in real time (the game's clock may be stopped while an advertisement is up).</summary>
public sealed class AdLoadingSpinner : Component
{
    /// <summary>Turns of the lit dot around the ring per second.</summary>
    public const float TurnsPerSecond = 1.1f;

    /// <summary>The dimmest dot, far behind the lit one.</summary>
    public const float FaintAlpha = 0.18f;

    public Image[] dots = [];

    protected override void OnFrame()
    {
        if (dots.Length == 0) return;
        var lit = (float)(Time.UnscaledTime * TurnsPerSecond % 1.0) * dots.Length;
        for (var i = 0; i < dots.Length; i++)
        {
            // How far this dot trails the lit one, 0 (lit) to 1 (a whole turn behind).
            var behind = ((lit - i) % dots.Length + dots.Length) % dots.Length / dots.Length;
            dots[i].Alpha = FaintAlpha + (1f - FaintAlpha) * (1f - behind) * (1f - behind);
        }
    }
}
