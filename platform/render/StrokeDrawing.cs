using System.Numerics;

namespace DigitDash.Platform.Render;

/// <summary>
/// The centre lines of a shape drawn with a round pen: lines and elliptical arcs joined into
/// strokes, closed loops, and filled dots. <see cref="Outline.FromStrokes"/> turns it into an
/// outline of an even stroke weight.
/// </summary>
public sealed class StrokeDrawing
{
    // Arcs are cut into straight pieces no longer than this turn; the pen's round offset
    // smooths what is left.
    private const float ArcStepDegrees = 6f;

    private readonly List<Stroke> strokes = new();
    private readonly List<Vector2[]> fills = new();
    private Stroke? current;

    public IReadOnlyList<Stroke> Strokes => strokes;

    /// <summary>Filled polygons (dots) added as they are, not stroked.</summary>
    public IReadOnlyList<Vector2[]> Fills => fills;

    /// <summary>Starts a new stroke at <paramref name="point"/>.</summary>
    public StrokeDrawing MoveTo(Vector2 point)
    {
        current = new Stroke();
        current.Add(point);
        strokes.Add(current);
        return this;
    }

    public StrokeDrawing MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public StrokeDrawing LineTo(Vector2 point)
    {
        Current.Add(point);
        return this;
    }

    public StrokeDrawing LineTo(float x, float y) => LineTo(new Vector2(x, y));

    /// <summary>
    /// Continues the stroke (or starts one) along the ellipse around <paramref name="centre"/>
    /// from angle <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (counter-clockwise
    /// when increasing, 0 pointing along +x).
    /// </summary>
    public StrokeDrawing ArcTo(Vector2 centre, Vector2 radii, float fromDegrees, float toDegrees)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / ArcStepDegrees));
        current ??= NewStroke();
        for (var i = 0; i <= steps; i++)
        {
            var angle = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            current.Add(centre + new Vector2(MathF.Cos(angle) * radii.X, MathF.Sin(angle) * radii.Y));
        }
        return this;
    }

    /// <summary>A whole ellipse as a closed stroke (a ring once painted).</summary>
    public StrokeDrawing Ellipse(Vector2 centre, Vector2 radii)
    {
        current = null;
        ArcTo(centre, radii, 0f, 360f - ArcStepDegrees);
        return Close();
    }

    /// <summary>
    /// A closed rounded rectangle stroke whose corners are quarter ellipses of
    /// <paramref name="exponent"/> 2 or more (2 is round, larger is squarer).
    /// </summary>
    public StrokeDrawing Superellipse(Vector2 centre, Vector2 radii, float exponent)
    {
        current = NewStroke();
        var count = (int)(360f / ArcStepDegrees) * 2;
        for (var i = 0; i < count; i++)
        {
            var angle = 2f * MathF.PI * i / count;
            var (sin, cos) = MathF.SinCos(angle);
            var power = 2f / exponent;
            current.Add(centre + new Vector2(MathF.CopySign(MathF.Pow(MathF.Abs(cos), power), cos) * radii.X, MathF.CopySign(MathF.Pow(MathF.Abs(sin), power), sin) * radii.Y));
        }
        return Close();
    }

    /// <summary>Ends the current stroke as a closed loop.</summary>
    public StrokeDrawing Close()
    {
        Current.Closed = true;
        current = null;
        return this;
    }

    /// <summary>A filled round dot.</summary>
    public StrokeDrawing Dot(Vector2 centre, float radius)
    {
        var count = 48;
        var dot = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / count);
            dot[i] = centre + new Vector2(cos, sin) * radius;
        }
        fills.Add(dot);
        current = null;
        return this;
    }

    private Stroke Current => current ?? throw new InvalidOperationException("Start a stroke with MoveTo or ArcTo first.");

    private Stroke NewStroke()
    {
        var stroke = new Stroke();
        strokes.Add(stroke);
        return stroke;
    }

    public sealed class Stroke
    {
        private readonly List<Vector2> points = new();

        public IReadOnlyList<Vector2> Points => points;

        public bool Closed { get; internal set; }

        internal void Add(Vector2 point)
        {
            if (points.Count > 0 && Vector2.DistanceSquared(points[^1], point) < 1e-10f) return;
            points.Add(point);
        }
    }
}
