/*
 * Stores a rectangle as an immutable corner and size, and computes its edges, centre and hit tests
 * from those four numbers on each call.
 */
using System.Numerics;

namespace DigitDash.Platform.Ui;

/// <summary>An axis-aligned rectangle in canvas units: top-left origin, y pointing down.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Right and bottom edges are outside: X 0 with Width 10 holds 0 but not 10, so neighbours
    /// never share a point.
    /// </summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public bool Overlaps(CanvasRect other) =>
        other.X < Right && other.Right > X && other.Y < Bottom && other.Bottom > Y;

    /// <summary>The common part of both rectangles (zero-sized when they do not meet).</summary>
    public CanvasRect Intersect(CanvasRect other)
    {
        var left = MathF.Max(X, other.X);
        var top = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        // Spans 0..10 and 15..20 give 10 - 15 = -5, clamped to width 0 at X 15.
        return new CanvasRect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    /// <summary>
    /// Edges are not reordered; right below left gives a negative width.
    /// </summary>
    public static CanvasRect FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);
}
