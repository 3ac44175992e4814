using System.Numerics;
using Clipper2Lib;

namespace DigitDash.Platform.Render;

/// <summary>
/// Fills an outline with triangles (holes left open), by Clipper's constrained Delaunay
/// triangulation. The triangles use the outline's own points, so a cap made from them meets the
/// walls along the loops edge for edge.
/// </summary>
public static class OutlineTriangulator
{
    /// <summary>
    /// Triangles over the points of <paramref name="loops"/> taken one loop after another, three
    /// indices each, counter-clockwise (y up). Points the triangulation had to add come after the
    /// loop points in <paramref name="extraPoints"/>.
    /// </summary>
    public static int[] Triangulate(IReadOnlyList<Vector2[]> loops, out Vector2[] extraPoints)
    {
        ArgumentNullException.ThrowIfNull(loops);
        var paths = new Paths64(loops.Count);
        var indexOf = new Dictionary<Point64, int>();
        var points = new List<Vector2>();
        foreach (var loop in loops)
        {
            var path = new Path64(loop.Length);
            foreach (var p in loop)
            {
                var key = Outline.ToPoint(p);
                indexOf.TryAdd(key, points.Count);
                points.Add(p);
                path.Add(key);
            }
            paths.Add(path);
        }
        extraPoints = [];
        if (paths.Count == 0) return [];

        var result = Clipper.Triangulate(paths, out var triangles, true);
        if (result != TriangulateResult.success)
            throw new ArgumentException($"The outline cannot be filled with triangles ({result}): its loops cross or touch.", nameof(loops));

        var extras = new List<Vector2>();
        var indices = new int[triangles.Count * 3];
        var count = 0;
        foreach (var triangle in triangles)
        {
            if (triangle.Count != 3) continue;
            int a = Find(triangle[0]), b = Find(triangle[1]), c = Find(triangle[2]);
            var ab = Position(b) - Position(a);
            var ac = Position(c) - Position(a);
            var cross = ab.X * ac.Y - ab.Y * ac.X;
            if (cross == 0f) continue;
            if (cross < 0f) (b, c) = (c, b);
            indices[count++] = a;
            indices[count++] = b;
            indices[count++] = c;
        }
        extraPoints = extras.ToArray();
        return count == indices.Length ? indices : indices[..count];

        int Find(Point64 point)
        {
            if (indexOf.TryGetValue(point, out var index)) return index;
            index = points.Count + extras.Count;
            extras.Add(Outline.ToVector(point));
            indexOf.Add(point, index);
            return index;
        }

        Vector2 Position(int index) => index < points.Count ? points[index] : extras[index - points.Count];
    }
}
