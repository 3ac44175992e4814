using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>Cuts a mesh into pieces by where its triangles lie.</summary>
public static class MeshParts
{
    /// <summary>
    /// Cuts a mesh into a grid of <paramref name="columns"/> × <paramref name="rows"/> pieces (in
    /// x and y) by the centre of each triangle; each piece is re-centred on its own middle, which is
    /// returned as its offset. Empty cells give no piece.
    /// </summary>
    public static List<(Mesh Piece, Vector3 Offset)> Split(Mesh mesh, int columns, int rows)
    {
        var bounds = mesh.Bounds;
        var min = bounds.Min;
        var size = Vector3.Max(bounds.Size, new Vector3(1e-4f));
        var cells = new List<int>[columns * rows];
        var source = mesh.Vertices;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                var centre = (source[tris[t]] + source[tris[t + 1]] + source[tris[t + 2]]) / 3f;
                var cx = Math.Clamp((int)((centre.X - min.X) / size.X * columns), 0, columns - 1);
                var cy = Math.Clamp((int)((centre.Y - min.Y) / size.Y * rows), 0, rows - 1);
                (cells[cy * columns + cx] ??= new List<int>()).AddRange([tris[t], tris[t + 1], tris[t + 2]]);
            }
        }
        var pieces = new List<(Mesh, Vector3)>();
        foreach (var cell in cells)
        {
            if (cell is null) continue;
            var remap = new Dictionary<int, int>();
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var triangles = new int[cell.Count];
            for (var i = 0; i < cell.Count; i++)
            {
                if (!remap.TryGetValue(cell[i], out var index))
                {
                    index = vertices.Count;
                    remap[cell[i]] = index;
                    vertices.Add(source[cell[i]]);
                    normals.Add(mesh.HasNormals ? mesh.Normals[cell[i]] : Vector3.UnitY);
                }
                triangles[i] = index;
            }
            var middle = Vector3.Zero;
            foreach (var v in vertices) middle += v;
            middle /= vertices.Count;
            var piece = new Mesh(mesh.Name + " piece") { Vertices = vertices.Select(v => v - middle).ToArray(), Normals = [.. normals] };
            piece.SetTriangles(triangles, 0);
            pieces.Add((piece, middle));
        }
        return pieces;
    }
}
