using System.Numerics;

namespace DigitDash.Platform.Ui;

/// <summary>The part of a rectangle that an image's fill amount shows.</summary>
public static class FillGeometry
{
    /// <summary>Most points <see cref="RadialPolygon"/> writes: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 8;

    /// <summary>The shown part of <paramref name="rect"/> for a horizontal or vertical fill (the whole rectangle for other methods).</summary>
    public static CanvasRect LinearPart(CanvasRect rect, FillMethod method, float amount, bool reversed)
    {
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                var width = rect.Width * amount;
                return reversed
                    ? new CanvasRect(rect.Right - width, rect.Y, width, rect.Height)
                    : new CanvasRect(rect.X, rect.Y, width, rect.Height);
            case FillMethod.Vertical:
                var height = rect.Height * amount;
                return reversed
                    ? new CanvasRect(rect.X, rect.Y, rect.Width, height)
                    : new CanvasRect(rect.X, rect.Bottom - height, rect.Width, height);
            default:
                return rect;
        }
    }

    /// <summary>
    /// The outline of the part of <paramref name="rect"/> swept from the top centre through the
    /// share <paramref name="amount"/> of a full turn about the centre, as a fan: the first point is
    /// the centre, then the edge points in sweep order. Returns the number of points written
    /// (0 when nothing is shown).
    /// </summary>
    public static int RadialPolygon(CanvasRect rect, float amount, bool reversed, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints) throw new ArgumentException($"needs room for {MaxRadialPoints} points", nameof(points));
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;

        var center = rect.Center;
        var half = rect.Size * 0.5f;
        var count = 0;
        points[count++] = center;
        points[count++] = EdgePoint(center, half, 0f, reversed);
        // Corners lie at the sweep of 1/8, 3/8, 5/8 and 7/8 of a turn in the rectangle's own proportions.
        for (var corner = 1; corner <= 7; corner += 2)
        {
            var at = corner / 8f;
            if (at >= amount) break;
            points[count++] = EdgePoint(center, half, at, reversed);
        }
        points[count++] = EdgePoint(center, half, amount, reversed);
        return count;
    }

    /// <summary>The point on the rectangle's edge at the sweep share <paramref name="t"/>, measured so that each corner sits at an odd eighth.</summary>
    private static Vector2 EdgePoint(Vector2 center, Vector2 half, float t, bool reversed)
    {
        // Walk the square's perimeter (8 half-sides) and stretch it to the rectangle.
        var s = t * 8f;
        Vector2 unit;
        if (s <= 1f) unit = new Vector2(s, -1f);
        else if (s <= 3f) unit = new Vector2(1f, -1f + (s - 1f));
        else if (s <= 5f) unit = new Vector2(1f - (s - 3f), 1f);
        else if (s <= 7f) unit = new Vector2(-1f, 1f - (s - 5f));
        else unit = new Vector2(-1f + (s - 7f), -1f);
        if (reversed) unit.X = -unit.X;
        return center + unit * half;
    }
}
