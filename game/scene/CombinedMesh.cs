using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>Puts copies of small meshes, each moved by an offset, into one mesh with a triangle list per material: one object draws them all.</summary>
public static class CombinedMesh
{
    /// <param name="tints">
    /// When given, one colour per part, kept in the part's vertex colours: parts that differ only
    /// in colour then share a material and are drawn together (the material's colour multiplies them).
    /// </param>
    public static Mesh Build(string name, int materials, IReadOnlyList<(Mesh Part, Vector3 Offset, int Material)> parts, IReadOnlyList<Color>? tints = null)
    {
        if (tints is not null && tints.Count != parts.Count) throw new ArgumentException($"{tints.Count} tints for {parts.Count} parts.", nameof(tints));
        var colors = tints is null ? null : new List<Color>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var lists = new List<int>[materials];
        for (var i = 0; i < materials; i++) lists[i] = new List<int>();
        for (var p = 0; p < parts.Count; p++)
        {
            var (part, offset, material) = parts[p];
            var first = vertices.Count;
            foreach (var v in part.Vertices) vertices.Add(v + offset);
            if (colors is not null)
                for (var v = 0; v < part.VertexCount; v++) colors.Add(tints![p]);
            normals.AddRange(part.Normals);
            uv.AddRange(part.UV);
            for (var s = 0; s < part.SubmeshCount; s++)
                foreach (var index in part.GetTriangles(s)) lists[material].Add(first + index);
        }
        var mesh = new Mesh(name) { Vertices = [.. vertices], Normals = [.. normals], UV = [.. uv], Colors = colors?.ToArray() };
        for (var i = 0; i < materials; i++) mesh.SetTriangles([.. lists[i]], i, calculateBounds: i == materials - 1);
        return mesh;
    }
}
