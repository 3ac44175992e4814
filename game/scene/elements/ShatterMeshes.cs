using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// The meshes of the shatterable objects, one submesh per material. Every submesh is one closed
/// convex solid, so that each cut face closes cleanly in that material. Made once and shared: a
/// shatter never changes the mesh it cuts.
/// </summary>
internal static class ShatterMeshes
{
    public const float CrateSize = 1.1f;
    public const float ColumnHeight = 2.4f;
    public const float ColumnRadius = 0.42f;
    public const float StatueHeight = 2.5f;

    private static readonly Lazy<Mesh> crate = new(BuildCrate);
    private static readonly Lazy<Mesh> column = new(BuildColumn);
    private static readonly Lazy<Mesh> statue = new(BuildStatue);

    /// <summary>A wooden crate (0) under a darker lid (1) on a skid (2), standing on its base.</summary>
    public static Mesh Crate => crate.Value;

    /// <summary>A glass shaft (0) between a slate foot (1) and a slate head (2).</summary>
    public static Mesh GlassColumn => column.Value;

    /// <summary>A slate plinth (0), a terracotta obelisk (1) and a golden orb on its tip (2).</summary>
    public static Mesh Statue => statue.Value;

    private static Mesh BuildCrate()
    {
        var s = CrateSize;
        var body = Primitives.Box(new Vector3(s, s * 0.78f, s));
        var lid = Primitives.Box(new Vector3(s * 1.08f, s * 0.14f, s * 1.08f));
        var skid = Primitives.Box(new Vector3(s * 0.92f, s * 0.1f, s * 0.92f));
        return Stack("Crate",
            (body, Matrix4x4.CreateTranslation(0f, s * 0.1f + s * 0.39f, 0f)),
            (lid, Matrix4x4.CreateTranslation(0f, s * 0.1f + s * 0.78f + s * 0.07f - 0.01f, 0f)),
            (skid, Matrix4x4.CreateTranslation(0f, s * 0.05f, 0f)));
    }

    private static Mesh BuildColumn()
    {
        var shaftHeight = ColumnHeight - 0.5f;
        var shaft = Primitives.Cylinder(ColumnRadius, shaftHeight, 28);
        var foot = Primitives.Cylinder(ColumnRadius * 1.45f, 0.25f, 28);
        var head = Primitives.Cylinder(ColumnRadius * 1.35f, 0.25f, 28);
        return Stack("GlassColumn",
            (shaft, Matrix4x4.CreateTranslation(0f, 0.25f + shaftHeight * 0.5f - 0.01f, 0f)),
            (foot, Matrix4x4.CreateTranslation(0f, 0.125f, 0f)),
            (head, Matrix4x4.CreateTranslation(0f, ColumnHeight - 0.125f, 0f)));
    }

    private static Mesh BuildStatue()
    {
        var plinth = Primitives.Box(new Vector3(1.1f, 0.45f, 1.1f));
        var obelisk = Obelisk(0.62f, 0.34f, 1.55f, 0.3f);
        var orb = Primitives.Sphere(0.2f, 20, 12);
        return Stack("Statue",
            (plinth, Matrix4x4.CreateTranslation(0f, 0.225f, 0f)),
            (obelisk, Matrix4x4.CreateTranslation(0f, 0.44f, 0f)),
            (orb, Matrix4x4.CreateTranslation(0f, StatueHeight - 0.2f, 0f)));
    }

    /// <summary>A tapering square shaft from <paramref name="baseWidth"/> to <paramref name="topWidth"/>, ending in a pyramid: convex, with hard edges.</summary>
    private static Mesh Obelisk(float baseWidth, float topWidth, float shaftHeight, float tipHeight)
    {
        var b = baseWidth * 0.5f;
        var t = topWidth * 0.5f;
        Vector3[] bottom = [new(-b, 0f, -b), new(b, 0f, -b), new(b, 0f, b), new(-b, 0f, b)];
        Vector3[] top = [new(-t, shaftHeight, -t), new(t, shaftHeight, -t), new(t, shaftHeight, t), new(-t, shaftHeight, t)];
        var tip = new Vector3(0f, shaftHeight + tipHeight, 0f);
        var centre = new Vector3(0f, shaftHeight * 0.5f, 0f);
        var builder = new MeshBuilder();
        builder.AddFlatQuad(bottom[0], bottom[1], bottom[2], bottom[3], -Vector3.UnitY);
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            var side = FaceNormal(bottom[i], bottom[j], top[j], centre);
            builder.AddFlatQuad(bottom[i], bottom[j], top[j], top[i], side);
            var slope = FaceNormal(top[i], top[j], tip, centre);
            var a = builder.AddVertex(top[i], slope, new Vector2(0f, 0f));
            var c = builder.AddVertex(top[j], slope, new Vector2(1f, 0f));
            var d = builder.AddVertex(tip, slope, new Vector2(0.5f, 1f));
            builder.AddTriangle(a, c, d, slope);
        }
        return builder.Build("Obelisk");
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        return Vector3.Dot(n, a - inside) < 0f ? -n : n;
    }

    /// <summary>One mesh whose submesh i is every triangle of part i, moved into place.</summary>
    internal static Mesh Stack(string name, params (Mesh Part, Matrix4x4 Place)[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var submeshes = new List<int[]>();
        foreach (var (part, place) in parts)
        {
            var offset = vertices.Count;
            foreach (var v in part.Vertices) vertices.Add(Vector3.Transform(v, place));
            foreach (var n in part.Normals) normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, place)));
            foreach (var uv in part.UV) uvs.Add(uv);
            var indices = new List<int>();
            for (var s = 0; s < part.SubmeshCount; s++)
                foreach (var i in part.GetTriangles(s)) indices.Add(i + offset);
            submeshes.Add(indices.ToArray());
        }
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), UV = uvs.ToArray() };
        for (var s = 0; s < submeshes.Count; s++) mesh.SetTriangles(submeshes[s], s, calculateBounds: false);
        mesh.RecalculateBounds();
        return mesh;
    }
}
