using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>The start panel's finger that sweeps from side to side, showing that a drag steers the number.</summary>
public sealed class DragHint : Component
{
    /// <summary>How far the finger swings either way, in canvas units.</summary>
    public float swing = 170f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 1.8f;

    private UiRect? rect;
    private Vector2 home;

    protected override void OnSceneStart()
    {
        rect = GetComponent<UiRect>();
        if (rect is not null) home = rect.AnchoredPosition;
    }

    protected override void OnFrame()
    {
        if (rect is null) return;
        // Unscaled time: the hint keeps moving while an advertisement has frozen the game.
        var phase = (float)(Time.UnscaledTime % period / period);
        rect.AnchoredPosition = home + new Vector2(swing * MathF.Sin(phase * MathF.Tau), 0f);
    }
}
