using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// Simpler stand-ins of a mesh by vertex clustering: the mesh's box is cut into a grid of cubic
/// cells, every vertex moves to the mean of the vertices in its cell, and triangles that lose a
/// corner that way (two corners in one cell) are dropped. Vertices of one cell that face
/// different ways (the faces of a hard edge) stay apart, so flat faces keep their own light.
/// Seen at about a cell per pixel the stand-in looks like the mesh, with a fraction of the
/// triangles: the shape's curves and bevels go, its outline stays within a cell.
/// </summary>
public static class MeshClustering
{
    // Normals are told apart by the sign of each strong component (|n| above a half): 26
    // directions, so faces meeting at 45 degrees or more stay apart.
    private const float StrongComponent = 0.5f;
    private const int MaxCellsAcross = 1 << 10;

    /// <summary>
    /// The mesh with its vertices gathered into a grid <paramref name="cellsAcross"/> cells across
    /// its longest side; the same submeshes, the same bounds, normals and colours averaged per
    /// vertex. Null when the mesh has no triangles to keep.
    /// </summary>
    public static Mesh? Clustered(Mesh source, int cellsAcross, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsAcross, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(cellsAcross, MaxCellsAcross);
        var vertices = source.Vertices;
        if (vertices.Length == 0 || source.IndexCount == 0) return null;

        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        var size = max - min;
        var longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (!(longest > 0f) || !float.IsFinite(longest)) return null;
        var perUnit = cellsAcross / longest;

        var hasNormals = source.HasNormals;
        var hasUV = source.HasUV;
        var hasColors = source.HasColors;
        var normals = source.Normals;
        var uv = source.UV;
        var colors = source.Colors;

        // Cells first (where every vertex lands), then clusters (a cell and a facing).
        var cellOfVertex = new int[vertices.Length];
        var cells = new Dictionary<long, int>();
        var cellSum = new List<Vector3>();
        var cellCount = new List<int>();
        var clusterOfVertex = new int[vertices.Length];
        var clusters = new Dictionary<long, int>();
        var clusterCell = new List<int>();
        var normalSum = new List<Vector3>();
        var uvSum = new List<Vector2>();
        var colorSum = new List<Vector4>();
        var clusterCount = new List<int>();
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            var cellKey = CellKey(p, min, perUnit, cellsAcross);
            if (!cells.TryGetValue(cellKey, out var cell))
            {
                cell = cellSum.Count;
                cells.Add(cellKey, cell);
                cellSum.Add(Vector3.Zero);
                cellCount.Add(0);
            }
            cellSum[cell] += p;
            cellCount[cell]++;
            cellOfVertex[i] = cell;

            var n = hasNormals ? normals[i] : Vector3.UnitY;
            var clusterKey = ((long)cell << 5) | (long)Facing(n);
            if (!clusters.TryGetValue(clusterKey, out var cluster))
            {
                cluster = clusterCell.Count;
                clusters.Add(clusterKey, cluster);
                clusterCell.Add(cell);
                normalSum.Add(Vector3.Zero);
                uvSum.Add(Vector2.Zero);
                colorSum.Add(Vector4.Zero);
                clusterCount.Add(0);
            }
            normalSum[cluster] += n;
            if (hasUV) uvSum[cluster] += uv[i];
            if (hasColors)
            {
                var c = colors![i];
                colorSum[cluster] += new Vector4(c.R, c.G, c.B, c.A);
            }
            clusterCount[cluster]++;
            clusterOfVertex[i] = cluster;
        }

        // The triangles that keep three cells, each once per submesh, on the clusters.
        var kept = new int[source.SubmeshCount][];
        var seen = new HashSet<(int, int, int)>();
        var used = new bool[clusterCell.Count];
        var anyKept = false;
        for (var s = 0; s < kept.Length; s++)
        {
            var triangles = source.GetTriangles(s);
            var list = new List<int>(triangles.Length / 2);
            seen.Clear();
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                if (cellOfVertex[a] == cellOfVertex[b] || cellOfVertex[b] == cellOfVertex[c] || cellOfVertex[a] == cellOfVertex[c]) continue;
                var ca = clusterOfVertex[a];
                var cb = clusterOfVertex[b];
                var cc = clusterOfVertex[c];
                // The same triangle turned round is the same triangle; the other winding is the other side.
                if (!seen.Add(Rotated(ca, cb, cc))) continue;
                list.Add(ca);
                list.Add(cb);
                list.Add(cc);
                used[ca] = used[cb] = used[cc] = true;
            }
            kept[s] = [.. list];
            anyKept |= list.Count > 0;
        }
        if (!anyKept) return null;

        // Clusters no kept triangle uses are left out, and the rest numbered anew.
        var newIndex = new int[clusterCell.Count];
        var count = 0;
        for (var k = 0; k < newIndex.Length; k++) newIndex[k] = used[k] ? count++ : -1;
        var outVertices = new Vector3[count];
        var outNormals = hasNormals ? new Vector3[count] : [];
        var outUV = hasUV ? new Vector2[count] : [];
        var outColors = hasColors ? new Color[count] : null;
        for (var k = 0; k < newIndex.Length; k++)
        {
            var j = newIndex[k];
            if (j < 0) continue;
            var cell = clusterCell[k];
            outVertices[j] = cellSum[cell] / cellCount[cell];
            var share = 1f / clusterCount[k];
            if (hasNormals)
            {
                var n = normalSum[k];
                outNormals[j] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            }
            if (hasUV) outUV[j] = uvSum[k] * share;
            if (outColors is not null)
            {
                var c = colorSum[k] * share;
                outColors[j] = new Color(c.X, c.Y, c.Z, c.W);
            }
        }

        var mesh = new Mesh(name ?? $"{source.Name} ({cellsAcross} cells)")
        {
            Vertices = outVertices,
            Normals = outNormals,
            UV = outUV,
            Colors = outColors,
            SubmeshCount = kept.Length,
        };
        for (var s = 0; s < kept.Length; s++)
        {
            for (var i = 0; i < kept[s].Length; i++) kept[s][i] = newIndex[kept[s][i]];
            mesh.SetTriangles(kept[s], s, calculateBounds: false);
        }
        // The stand-in is chosen and culled as the mesh it stands in for.
        mesh.Bounds = source.Bounds;
        return mesh;
    }

    private static long CellKey(Vector3 p, Vector3 min, float perUnit, int cellsAcross)
    {
        var x = Math.Clamp((int)((p.X - min.X) * perUnit), 0, cellsAcross - 1);
        var y = Math.Clamp((int)((p.Y - min.Y) * perUnit), 0, cellsAcross - 1);
        var z = Math.Clamp((int)((p.Z - min.Z) * perUnit), 0, cellsAcross - 1);
        return ((long)x << 40) | ((long)y << 20) | (long)z;
    }

    /// <summary>One of 27 facings: each component below −½, between, or above ½.</summary>
    private static int Facing(Vector3 n) => (Third(n.X) * 3 + Third(n.Y)) * 3 + Third(n.Z);

    private static int Third(float v) => v < -StrongComponent ? 0 : v > StrongComponent ? 2 : 1;

    private static (int, int, int) Rotated(int a, int b, int c)
    {
        if (a <= b && a <= c) return (a, b, c);
        if (b <= a && b <= c) return (b, c, a);
        return (c, a, b);
    }
}
