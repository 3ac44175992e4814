using System.Numerics;
using Clipper2Lib;

namespace DigitDash.Platform.Render;

/// <summary>
/// A flat shape in the XY plane (y up) made of closed loops, holes included. Every loop keeps the
/// solid on its left: outer loops run counter-clockwise, holes clockwise. Loops never cross, as
/// they come from a union. Built from strokes (<see cref="StrokeDrawing"/>) or from polygons.
/// </summary>
public sealed class Outline
{
    // Geometry goes through Clipper in integers: 1 unit of outline is this many steps.
    internal const double Scale = 10_000;

    // How far a rounded join may stray from a true arc, in outline units: fine enough that a
    // digit's curves look round when it fills the screen.
    private const double ArcTolerance = 0.0006;

    private readonly Vector2[][] loops;

    private Outline(Vector2[][] loops)
    {
        this.loops = loops;
    }

    public IReadOnlyList<Vector2[]> Loops => loops;

    public bool IsEmpty => loops.Length == 0;

    public int PointCount
    {
        get
        {
            var total = 0;
            foreach (var loop in loops) total += loop.Length;
            return total;
        }
    }

    /// <summary>Area of the solid (holes subtracted).</summary>
    public float Area
    {
        get
        {
            var sum = 0f;
            foreach (var loop in loops) sum += SignedArea(loop);
            return sum;
        }
    }

    public Vector2 Min => Fold(Vector2.Min, new Vector2(float.MaxValue));

    public Vector2 Max => Fold(Vector2.Max, new Vector2(float.MinValue));

    /// <summary>The union of the given polygons (any winding); overlapping ones merge.</summary>
    public static Outline FromPolygons(IEnumerable<IReadOnlyList<Vector2>> polygons)
    {
        ArgumentNullException.ThrowIfNull(polygons);
        var paths = new Paths64();
        foreach (var polygon in polygons) paths.Add(ToPath(polygon));
        return FromPaths(Clipper.Union(paths, FillRule.NonZero));
    }

    /// <summary>
    /// The shape painted by a pen of <paramref name="width"/> along every stroke of the drawing,
    /// with round ends and round joins, plus its filled dots.
    /// </summary>
    public static Outline FromStrokes(StrokeDrawing drawing, float width)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        var offset = NewOffset();
        foreach (var stroke in drawing.Strokes)
        {
            if (stroke.Points.Count < 2) continue;
            offset.AddPath(ToPath(stroke.Points), JoinType.Round, stroke.Closed ? EndType.Joined : EndType.Round);
        }
        var painted = new Paths64();
        offset.Execute(width * 0.5 * Scale, painted);
        var fills = new Paths64();
        foreach (var fill in drawing.Fills) fills.Add(ToPath(fill));
        return FromPaths(Clipper.Union(painted, fills, FillRule.NonZero));
    }

    /// <summary>Grows the shape by <paramref name="delta"/> (shrinks it when negative), with round corners.</summary>
    public Outline Offset(float delta)
    {
        if (delta == 0f || IsEmpty) return this;
        var offset = NewOffset();
        offset.AddPaths(ToPaths(), JoinType.Round, EndType.Polygon);
        var result = new Paths64();
        offset.Execute(delta * Scale, result);
        return FromPaths(result);
    }

    /// <summary>
    /// Rounds the inside corners (where strokes meet) to <paramref name="radius"/>: a grow and a
    /// shrink by the same amount fill every notch tighter than the radius.
    /// </summary>
    public Outline RoundInsideCorners(float radius) => Offset(radius).Offset(-radius);

    /// <summary>Rounds the outside corners to <paramref name="radius"/> (a shrink, then a grow).</summary>
    public Outline RoundOutsideCorners(float radius) => Offset(-radius).Offset(radius);

    public Outline Union(Outline other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return FromPaths(Clipper.Union(ToPaths(), other.ToPaths(), FillRule.NonZero));
    }

    /// <summary>The shape moved, turned or scaled; a mirroring transform keeps the solid on the left.</summary>
    public Outline Transformed(Matrix3x2 transform)
    {
        var mirrored = transform.GetDeterminant() < 0f;
        var result = new Vector2[loops.Length][];
        for (var l = 0; l < loops.Length; l++)
        {
            var loop = loops[l];
            var moved = new Vector2[loop.Length];
            for (var i = 0; i < loop.Length; i++) moved[i] = Vector2.Transform(loop[i], transform);
            if (mirrored) Array.Reverse(moved);
            result[l] = moved;
        }
        return new Outline(result);
    }

    /// <summary>Drops points that lie within <paramref name="tolerance"/> of the line through their neighbours.</summary>
    public Outline Simplified(float tolerance) => FromPaths(Clipper.SimplifyPaths(ToPaths(), tolerance * Scale));

    /// <summary>The signed area of one loop, positive when counter-clockwise (y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> loop)
    {
        var sum = 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            var p = loop[i];
            var q = loop[(i + 1) % loop.Length];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum * 0.5f;
    }

    internal Paths64 ToPaths()
    {
        var paths = new Paths64(loops.Length);
        foreach (var loop in loops) paths.Add(ToPath(loop));
        return paths;
    }

    internal static Point64 ToPoint(Vector2 p) => new(Math.Round(p.X * Scale), Math.Round(p.Y * Scale));

    internal static Vector2 ToVector(Point64 p) => new((float)(p.X / Scale), (float)(p.Y / Scale));

    private static ClipperOffset NewOffset() => new(2.0, ArcTolerance * Scale, false, false);

    private static Path64 ToPath(IReadOnlyList<Vector2> points)
    {
        var path = new Path64(points.Count);
        foreach (var p in points) path.Add(ToPoint(p));
        return path;
    }

    private static Outline FromPaths(Paths64 paths)
    {
        var result = new List<Vector2[]>(paths.Count);
        foreach (var path in paths)
        {
            if (path.Count < 3) continue;
            var loop = new Vector2[path.Count];
            for (var i = 0; i < path.Count; i++) loop[i] = ToVector(path[i]);
            result.Add(loop);
        }
        return new Outline(result.ToArray());
    }

    private Vector2 Fold(Func<Vector2, Vector2, Vector2> pick, Vector2 start)
    {
        if (IsEmpty) return Vector2.Zero;
        var value = start;
        foreach (var loop in loops)
            foreach (var p in loop)
                value = pick(value, p);
        return value;
    }
}
