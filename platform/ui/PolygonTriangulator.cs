/*
 * Cuts a polygon into triangles by repeatedly removing a convex corner that holds no other
 * remaining corner. Triangulate sets the winding from SignedArea, then tests each candidate corner
 * with Cross and AnyInside. The result is a flat array, three points per triangle.
 */
using System.Numerics;

namespace DigitDash.Platform.Ui;

/// <summary>Ear clipping of small simple polygons into triangles wound clockwise on a y-down screen.</summary>
public static class PolygonTriangulator
{
    public static Vector2[] Triangulate(ReadOnlySpan<Vector2> polygon)
    {
        var n = polygon.Length;
        if (n < 3) return Array.Empty<Vector2>();
        var indices = new List<int>(n);
        // Work on a clockwise (on screen, y down) outline: positive signed area in these axes.
        var clockwise = SignedArea(polygon) > 0f;
        // Reversing the order makes a positive Cross mean a convex corner for either input
        // winding; four counter-clockwise corners become 3, 2, 1, 0.
        for (var i = 0; i < n; i++) indices.Add(clockwise ? i : n - 1 - i);

        var result = new List<Vector2>((n - 2) * 3);
        var guard = n * n;
        while (indices.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < indices.Count; i++)
            {
                var a = polygon[indices[(i + indices.Count - 1) % indices.Count]];
                var b = polygon[indices[i]];
                var c = polygon[indices[(i + 1) % indices.Count]];
                // Skips reflex corners and, at zero, collinear ones.
                if (Cross(a, b, c) <= 0f) continue;
                if (AnyInside(polygon, indices, a, b, c)) continue;
                result.Add(a);
                result.Add(b);
                result.Add(c);
                indices.RemoveAt(i);
                clipped = true;
                break;
            }
            // With no ear left to cut, the triangles found so far are returned without the
            // remainder.
            if (!clipped) break;
        }
        if (indices.Count == 3)
        {
            result.Add(polygon[indices[0]]);
            result.Add(polygon[indices[1]]);
            result.Add(polygon[indices[2]]);
        }
        return result.ToArray();
    }

    /// <summary>Twice the signed area; positive for a clockwise outline on a y-down screen.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum;
    }

    /// <summary>
    /// Positive when a, b, c turn clockwise on screen: (0,0), (1,0), (1,1) gives 1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool AnyInside(ReadOnlySpan<Vector2> polygon, List<int> indices, Vector2 a, Vector2 b, Vector2 c)
    {
        foreach (var index in indices)
        {
            var p = polygon[index];
            // Compares by value, so a repeated point equal to a corner does not block the ear.
            if (p == a || p == b || p == c) continue;
            // Points on an edge count as inside.
            if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f) return true;
        }
        return false;
    }
}
