using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// What a level file says about its finish: the panel values in running order, the colours the
/// panels shift between, and how the row is spaced. The element's "at" is the finish line.
/// </summary>
public sealed class FinishArea : Component
{
    public const int MostPanels = 40;

    [LevelRange(0, 1_000_000)]
    public int[] panels = [];

    public Color startColor = TrackPalette.PanelStart;
    public Color endColor = TrackPalette.PanelEnd;

    /// <summary>From the finish line to the first panel.</summary>
    [LevelRange(2, 30)]
    public float firstPanel = 6f;

    /// <summary>From one panel to the next.</summary>
    [LevelRange(1, 10)]
    public float panelSpacing = 2.6f;
}
