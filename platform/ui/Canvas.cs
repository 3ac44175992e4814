using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// The root of an interface tree on the 1080×1920 reference canvas. Canvases are drawn in
/// ascending <see cref="SortOrder"/> (equal orders in the order they were created), so a
/// higher order is drawn on top and is hit first.
/// </summary>
public sealed class Canvas : Component
{
    private static long nextSequence;
    private int sortOrder;

    public Canvas() => Sequence = Interlocked.Increment(ref nextSequence);

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (GameObject is not null) World.Ui.CanvasOrderChanged();
        }
    }

    /// <summary>The layout reference: a 9:16 screen shows exactly this many units.</summary>
    public static Vector2 ReferenceResolution => new(UiSystem.ReferenceWidth, UiSystem.ReferenceHeight);

    /// <summary>Screen pixels per canvas unit (the same for every canvas of a world).</summary>
    public float Scale => World.Ui.CanvasScale;

    /// <summary>The canvas in units: at least the reference, covering the whole screen.</summary>
    public Vector2 Size => World.Ui.CanvasSize;

    internal long Sequence { get; }

    protected internal override void OnBecameActive() => World.Ui.AddCanvas(this);

    protected internal override void OnBecameInactive() => World.Ui.RemoveCanvas(this);
}
