using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Ads;

/// <summary>
/// The round control in the top-right corner of a full-screen ad: a dark disc with a ring that
/// runs down and the whole seconds left while the ad cannot be closed yet, and a cross once it can.
/// </summary>
internal sealed class DemoAdCloseTimer
{
    public const float Size = 120f;

    /// <summary>Where the control sits, from the top-right corner of its column.</summary>
    public static Vector2 CornerPosition => new(-40f, 60f);

    private readonly Image ring;
    private readonly Label seconds;
    private readonly GameObject cross;

    /// <summary>Builds the look on <paramref name="rect"/>, which is placed and named by the caller.</summary>
    public DemoAdCloseTimer(UiSystem ui, UiRect rect, bool catchesPointer)
    {
        rect.AddImage(Sprites.Circle, DemoAdPalette.Dim, catchesPointer);
        ui.CreateElement("RingTrack", rect.Transform).Stretch(10f, 10f, 10f, 10f).AddImage(Sprites.Ring, DemoAdPalette.Track, catchesPointer: false);
        ring = ui.CreateElement("Ring", rect.Transform).Stretch(10f, 10f, 10f, 10f).AddImage(Sprites.Ring, Color.White, catchesPointer: false);
        ring.FillMethod = FillMethod.Radial;
        seconds = ui.CreateElement("Seconds", rect.Transform).Stretch(20f, 20f, 20f, 20f).AddLabel("", 50f, Color.White, bestFit: true);
        var crossRect = ui.CreateElement("Cross", rect.Transform).Stretch(36f, 36f, 36f, 36f);
        crossRect.AddImage(Sprites.Close, Color.White, catchesPointer: false);
        cross = crossRect.GameObject;
    }

    /// <summary>Shows the time left of <paramref name="total"/> seconds, or the cross when the ad can be closed. Allocates only when the whole second changes.</summary>
    public void Show(float left, float total, bool canClose)
    {
        cross.SetActive(canClose);
        ring.GameObject.SetActive(!canClose);
        seconds.GameObject.SetActive(!canClose);
        if (canClose) return;
        ring.FillAmount = total > 0f ? left / total : 0f;
        seconds.SetNumber(Math.Max(1, (int)MathF.Ceiling(left)));
    }
}
