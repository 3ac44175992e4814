using System.Numerics;

namespace DigitDash.Platform.Ui;

/// <summary>What a pointer notification carries. Positions and deltas are in screen pixels, top-left origin.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, float CanvasScale, float Wheel = 0f)
{
    /// <summary>The position in canvas units.</summary>
    public Vector2 CanvasPosition => CanvasScale > 0f ? Position / CanvasScale : Position;

    /// <summary>The movement in canvas units.</summary>
    public Vector2 CanvasDelta => CanvasScale > 0f ? Delta / CanvasScale : Delta;
}
