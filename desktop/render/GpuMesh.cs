using System.Numerics;
using Raylib_cs;
using EngineMesh = DigitDash.Platform.Render.Mesh;

namespace DigitDash.Desktop.Render;

/// <summary>
/// One engine mesh on the GPU: a raylib mesh per submesh (raylib has one index list per mesh).
/// The CPU copies raylib keeps are reused as staging memory when the mesh changes in place.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue + 1;
    private Raylib_cs.Mesh[] parts = [];
    private bool[] uploaded = [];

    public GpuMesh(EngineMesh source) => Source = source;

    public EngineMesh Source { get; }

    /// <summary>The <see cref="EngineMesh.Version"/> on the GPU now.</summary>
    public int Version { get; private set; } = int.MinValue;

    /// <summary>The cache's frame count when a renderer last used it.</summary>
    public long LastUsed { get; set; }

    /// <summary>The frame in which the mesh was last made ready ahead of its sight.</summary>
    public long PreparedFrame { get; set; } = -1;

    public int PartCount => parts.Length;

    /// <summary>Triangles over all the parts on the GPU.</summary>
    public int TriangleTotal { get; private set; }

    /// <summary>The mesh changed in place after its first upload: it gets no clustered stand-ins, which would have to be made again at every change.</summary>
    public bool ChangesInPlace { get; private set; }

    /// <summary>Clustered stand-ins for where the mesh is small on screen, simplest last; null until first wanted.</summary>
    public ClusterStandIns? StandIns { get; set; }

    /// <summary>A drawable raylib mesh for a submesh, or false when the submesh is empty or broken.</summary>
    public bool TryGetPart(int submesh, out Raylib_cs.Mesh mesh)
    {
        if ((uint)submesh < (uint)parts.Length && uploaded[submesh])
        {
            mesh = parts[submesh];
            return true;
        }
        mesh = default;
        return false;
    }

    /// <summary>Brings the GPU copy up to date: new buffers when the sizes changed, buffer updates otherwise. Returns the parts uploaded anew.</summary>
    public int Sync(out int updated)
    {
        updated = 0;
        var source = Source;
        var fresh = 0;
        if (Version != int.MinValue)
        {
            ChangesInPlace = true;
            StandIns?.Dispose();
            StandIns = null;
        }
        if (parts.Length != source.SubmeshCount)
        {
            Release();
            parts = new Raylib_cs.Mesh[source.SubmeshCount];
            uploaded = new bool[source.SubmeshCount];
        }
        for (var s = 0; s < parts.Length; s++)
        {
            var triangles = source.GetTriangles(s);
            var valid = triangles.Length >= 3 && IndicesFit(triangles, source.VertexCount);
            var indexed = source.VertexCount <= MaxIndexedVertices;
            var vertexCount = indexed ? source.VertexCount : triangles.Length;
            ref var part = ref parts[s];
            var sameShape = uploaded[s] && valid
                && part.VertexCount == vertexCount
                && part.TriangleCount == triangles.Length / 3
                && (part.Indices != null) == indexed
                && (part.Colors != null) == source.HasColors;
            if (sameShape)
            {
                Fill(ref part, source, triangles, indexed);
                UpdateBuffers(part, indexed);
                updated++;
                continue;
            }
            if (uploaded[s])
            {
                Raylib.UnloadMesh(part);
                part = default;
                uploaded[s] = false;
            }
            if (!valid) continue;
            part = Allocate(vertexCount, triangles.Length, indexed, source.HasColors);
            Fill(ref part, source, triangles, indexed);
            Raylib.UploadMesh(ref part, false);
            uploaded[s] = true;
            fresh++;
        }
        Version = source.Version;
        TriangleTotal = 0;
        for (var s = 0; s < parts.Length; s++)
        {
            if (!uploaded[s]) continue;
            TriangleTotal += parts[s].TriangleCount;
        }
        return fresh;
    }

    public void Dispose()
    {
        StandIns?.Dispose();
        StandIns = null;
        Release();
    }

    private void Release()
    {
        for (var s = 0; s < parts.Length; s++)
            if (uploaded[s]) Raylib.UnloadMesh(parts[s]);
        parts = [];
        uploaded = [];
    }

    private static bool IndicesFit(int[] triangles, int vertexCount)
    {
        if (triangles.Length % 3 != 0) return false;
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertexCount) return false;
        return true;
    }

    private static Raylib_cs.Mesh Allocate(int vertexCount, int indexCount, bool indexed, bool colors)
    {
        var mesh = new Raylib_cs.Mesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (colors) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        if (indexed) mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        return mesh;
    }

    /// <summary>Copies the engine arrays into raylib's. Positions stay in the engine's local space: the model matrix mirrors them.</summary>
    private static void Fill(ref Raylib_cs.Mesh mesh, EngineMesh source, int[] triangles, bool indexed)
    {
        var vertices = new Span<Vector3>(mesh.Vertices, mesh.VertexCount);
        var normals = new Span<Vector3>(mesh.Normals, mesh.VertexCount);
        var uvs = new Span<Vector2>(mesh.TexCoords, mesh.VertexCount);
        var colors = mesh.Colors == null ? default : new Span<Raylib_cs.Color>(mesh.Colors, mesh.VertexCount);
        var hasNormals = source.HasNormals;
        var hasUV = source.HasUV;
        if (indexed)
        {
            for (var i = 0; i < mesh.VertexCount; i++) CopyVertex(source, i, i, vertices, normals, uvs, colors, hasNormals, hasUV);
            var indices = new Span<ushort>(mesh.Indices, triangles.Length);
            for (var t = 0; t < triangles.Length; t += 3)
            {
                var (a, b, c) = Conversions.ToRaylibWinding(triangles[t], triangles[t + 1], triangles[t + 2]);
                indices[t] = (ushort)a;
                indices[t + 1] = (ushort)b;
                indices[t + 2] = (ushort)c;
            }
            return;
        }
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = Conversions.ToRaylibWinding(triangles[t], triangles[t + 1], triangles[t + 2]);
            CopyVertex(source, a, t, vertices, normals, uvs, colors, hasNormals, hasUV);
            CopyVertex(source, b, t + 1, vertices, normals, uvs, colors, hasNormals, hasUV);
            CopyVertex(source, c, t + 2, vertices, normals, uvs, colors, hasNormals, hasUV);
        }
    }

    private static void CopyVertex(EngineMesh source, int from, int to, Span<Vector3> vertices, Span<Vector3> normals, Span<Vector2> uvs,
        Span<Raylib_cs.Color> colors, bool hasNormals, bool hasUV)
    {
        vertices[to] = source.Vertices[from];
        normals[to] = hasNormals ? source.Normals[from] : Vector3.UnitY;
        uvs[to] = hasUV ? source.UV[from] : Vector2.Zero;
        if (!colors.IsEmpty) colors[to] = source.Colors![from].ToRaylib();
    }

    private static void UpdateBuffers(Raylib_cs.Mesh mesh, bool indexed)
    {
        var n = mesh.VertexCount;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, n * 3 * sizeof(float), 0);
        if (mesh.Colors != null) Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, n * 4, 0);
        if (indexed) Rlgl.UpdateVertexBufferElements(mesh.VboId[6], mesh.Indices, mesh.TriangleCount * 3 * sizeof(ushort), 0);
    }
}
