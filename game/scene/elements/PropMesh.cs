using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// Joins shapes into one mesh, each placed by its own matrix and painted with its own vertex
/// colour, so that a many-part prop (a striped wall, a saw with its hub) is one draw.
/// </summary>
internal sealed class PropMesh
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    public PropMesh Add(Mesh mesh, Matrix4x4 placement, Color color)
    {
        var first = vertices.Count;
        var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
        var source = mesh.Vertices;
        var sourceNormals = mesh.Normals;
        var sourceUv = mesh.UV;
        for (var i = 0; i < source.Length; i++)
        {
            vertices.Add(Vector3.Transform(source[i], placement));
            var n = i < sourceNormals.Length ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY;
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(i < sourceUv.Length ? sourceUv[i] : Vector2.Zero);
            colors.Add(color);
        }
        // A mirroring placement turns the faces inside out: their winding is turned back.
        var mirrored = placement.GetDeterminant() < 0f;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var list = mesh.GetTriangles(s);
            for (var i = 0; i < list.Length; i += 3)
            {
                triangles.Add(first + list[i]);
                triangles.Add(first + (mirrored ? list[i + 2] : list[i + 1]));
                triangles.Add(first + (mirrored ? list[i + 1] : list[i + 2]));
            }
        }
        return this;
    }

    public PropMesh Add(Mesh mesh, Vector3 position, Color color) => Add(mesh, Matrix4x4.CreateTranslation(position), color);

    public PropMesh Add(Mesh mesh, Vector3 position, Vector3 eulerDegrees, Color color) =>
        Add(mesh, Matrix4x4.CreateFromQuaternion(Rotations.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position), color);

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UV = uvs.ToArray(),
            Colors = colors.ToArray(),
        };
        mesh.SetTriangles(triangles.ToArray(), 0);
        return mesh;
    }
}
