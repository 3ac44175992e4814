using System.Numerics;

namespace DigitDash.Platform.Render;

/// <summary>
/// Collects vertices and triangles for a mesh made in code. Every triangle is given the side it
/// faces, and its winding is set from that, so a shape cannot come out inside-out.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices;
    private readonly List<Vector3> normals;
    private readonly List<Vector2> uvs;
    private readonly List<int> triangles;

    public MeshBuilder(int vertexCapacity = 0, int indexCapacity = 0)
    {
        vertices = new List<Vector3>(vertexCapacity);
        normals = new List<Vector3>(vertexCapacity);
        uvs = new List<Vector2>(vertexCapacity);
        triangles = new List<int>(indexCapacity);
    }

    public int VertexCount => vertices.Count;

    public int IndexCount => triangles.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal) => AddVertex(position, normal, new Vector2(position.X, position.Y));

    /// <summary>
    /// Adds a triangle whose front faces <paramref name="outward"/>. A triangle without area is
    /// left out; returns whether it was added.
    /// </summary>
    public bool AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (face.LengthSquared() < 1e-20f) return false;
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
        return true;
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around it) facing <paramref name="outward"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    /// <summary>Adds a quad with its own four vertices (hard edges), facing <paramref name="normal"/>.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var ia = AddVertex(a, normal, new Vector2(0f, 0f));
        var ib = AddVertex(b, normal, new Vector2(1f, 0f));
        var ic = AddVertex(c, normal, new Vector2(1f, 1f));
        var id = AddVertex(d, normal, new Vector2(0f, 1f));
        AddQuad(ia, ib, ic, id, normal);
    }

    public Vector3 PositionOf(int index) => vertices[index];

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UV = uvs.ToArray(),
        };
        mesh.SetTriangles(triangles.ToArray(), 0);
        return mesh;
    }
}
