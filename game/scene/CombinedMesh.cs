using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>Puts copies of small meshes, each moved by an offset, into one mesh with a triangle list per material: one object draws them all.</summary>
public static class CombinedMesh
{
    public static Mesh Build(string name, int materials, IReadOnlyList<(Mesh Part, Vector3 Offset, int Material)> parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var lists = new List<int>[materials];
        for (var i = 0; i < materials; i++) lists[i] = new List<int>();
        foreach (var (part, offset, material) in parts)
        {
            var first = vertices.Count;
            foreach (var v in part.Vertices) vertices.Add(v + offset);
            normals.AddRange(part.Normals);
            uv.AddRange(part.UV);
            for (var s = 0; s < part.SubmeshCount; s++)
                foreach (var index in part.GetTriangles(s)) lists[material].Add(first + index);
        }
        var mesh = new Mesh(name) { Vertices = [.. vertices], Normals = [.. normals], UV = [.. uv] };
        for (var i = 0; i < materials; i++) mesh.SetTriangles([.. lists[i]], i, calculateBounds: i == materials - 1);
        return mesh;
    }
}
