/*
 * Checks how a mesh is cut by a plane and how repeated cuts break it into parts. The first tests
 * call Split on one triangle, where corner counts, positions and blended attributes can be worked
 * out by hand. The later ones cut solids and judge the result as a whole: Volume shows that faces
 * wind outward and nothing is lost, and OpenEdges shows that the cut was capped. Each test builds
 * its own mesh, so only the constant ground plane is shared.
 */
using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Tests.Track;

public sealed class MeshDestroyCutTests
{
    private static readonly Plane Ground = new(Vector3.UnitY, 0f);

    /// <summary>
    /// The counts follow from how many corners are kept. One kept corner leaves a single triangle,
    /// while two leave a four-sided piece that takes two: heights -1, 2, 3 give 2 triangles above
    /// the plane and 1 below.
    /// </summary>
    [Theory]
    // Heights of the triangle's three corners against the plane y = 0 (normal up), the side kept,
    // and the triangles the kept part gets (cap fans need two segments, so a single triangle has none).
    [InlineData(1f, 2f, 3f, true, 1)]
    [InlineData(1f, 2f, 3f, false, 0)]
    [InlineData(-1f, 2f, 3f, true, 2)]
    [InlineData(-1f, 2f, 3f, false, 1)]
    [InlineData(-1f, -2f, 3f, true, 1)]
    [InlineData(-1f, -2f, 3f, false, 2)]
    // A corner exactly on the plane counts as the side the normal points away from.
    [InlineData(0f, 2f, 3f, true, 2)]
    [InlineData(0f, 2f, 3f, false, 1)]
    [InlineData(0f, 0f, 3f, true, 1)]
    [InlineData(0f, 0f, 0f, true, 0)]
    [InlineData(0f, 0f, 0f, false, 1)]
    public void A_triangle_is_kept_dropped_or_split_by_the_side_of_its_corners(float ya, float yb, float yc, bool left, int triangles)
    {
        var mesh = new Mesh("Triangle")
        {
            Vertices = [new(0f, ya, 0f), new(1f, yb, 0f), new(0f, yc, 1f)],
            Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
            UV = [new(0f, 0f), new(1f, 0f), new(0f, 1f)],
        };
        mesh.SetTriangles([0, 1, 2], 0);
        var part = new MeshDestroy().Split(mesh, Ground, left);
        // Triangles in a part do not share vertices, so the corner count is three times the
        // triangle count, and normals and UVs must keep step with it.
        Assert.Equal(triangles * 3, part.CollectedVertices.Count);
        Assert.Equal(part.CollectedVertices.Count, part.CollectedNormals.Count);
        Assert.Equal(part.CollectedVertices.Count, part.CollectedUVs.Count);
        // Every corner of the kept part lies on the kept side or on the cut.
        foreach (var v in part.CollectedVertices) Assert.True(left ? v.Y >= -1e-5f : v.Y <= 1e-5f, $"{v} is on the wrong side");
        // Only the 1, 2, 3 row gets here. A triangle that is not cut must pass through with its
        // corners in the same order, since a changed order could flip the face.
        if (triangles == 1 && ya > 0f && left)
            Assert.Equal(mesh.Vertices, part.CollectedVertices);
    }

    [Fact]
    public void A_cut_corner_takes_the_texture_coordinate_and_normal_part_way_along_its_edge()
    {
        // Only the middle corner is above the ground. Its edge to the first corner runs from -1 to
        // 3, so it meets y = 0 at 1 / 4 = 0.25 of the way up from the first corner.
        var mesh = new Mesh("Triangle")
        {
            Vertices = [new(0f, -1f, 0f), new(0f, 3f, 0f), new(4f, -1f, 0f)],
            Normals = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitX],
            UV = [new(0f, 0f), new(0f, 1f), new(1f, 0f)],
        };
        mesh.SetTriangles([0, 1, 2], 0);
        var part = new MeshDestroy().Split(mesh, Ground, true);
        Assert.Equal(3, part.CollectedVertices.Count);
        // The kept corner comes first, and index 2 holds the cut on the edge back to the first
        // corner.
        Assert.Equal(new Vector3(0f, 3f, 0f), part.CollectedVertices[0]);
        AssertNear(new Vector3(0f, 0f, 0f), part.CollectedVertices[2]);
        AssertNear(new Vector3(0f, 0.25f, 0f), new Vector3(part.CollectedUVs[2], 0f));
        // The expected normal is the plain blend (0.75, 0.25, 0), which is shorter than 1, so a
        // Split that normalised it would fail here.
        AssertNear(Vector3.UnitX + (Vector3.UnitY - Vector3.UnitX) * 0.25f, part.CollectedNormals[2]);
    }

    [Theory]
    [InlineData(true, 0.4f)]
    [InlineData(false, 0.6f)]
    public void Each_material_of_a_cut_solid_gets_a_closed_cap_facing_out_of_the_part(bool left, float share)
    {
        // Two boxes, one per material, both crossed by the plane x = 0.1.
        var mesh = TwoMaterials();
        // A plane holds the points where normal · p + D = 0, so D = -0.1 puts it at x = 0.1. In a
        // unit box centred on x = 0 that leaves 0.4 on the normal's side and 0.6 on the other.
        var plane = new Plane(Vector3.UnitX, -0.1f);
        var part = new MeshDestroy().Split(mesh, plane, left);
        Assert.Equal(2, part.SubmeshCount);
        for (var s = 0; s < 2; s++)
        {
            var volume = Volume(part, s);
            // A closed surface whose faces all face out encloses the kept share of the unit box.
            Assert.Equal(share, volume, 3);
            Assert.Equal(0, OpenEdges(part, s));
        }
        // The cap faces away from the kept half. The box's own face with that normal lies on the
        // dropped side, so finding the normal in the part proves that it came from the cap.
        var capNormal = left ? -Vector3.UnitX : Vector3.UnitX;
        Assert.Contains(Enumerable.Range(0, part.CollectedNormals.Count), i => part.CollectedNormals[i] == capNormal);
    }

    /// <summary>
    /// Each pass doubles the count, so n cascades give 2^n parts: 3 passes give 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 8)]
    public void Each_pass_halves_every_part(int cascades, int parts)
    {
        var mesh = Primitives.Sphere(0.5f, 24, 16);
        var shatter = new MeshDestroy { CutCascades = cascades };
        var result = new List<MeshDestroy.PartMesh>();
        // The fixed seed makes the random cuts the same on every run.
        shatter.Cut(mesh, new SeededRandom(7), result);
        Assert.Equal(parts, result.Count);
        if (cascades == 0)
        {
            Assert.Equal(mesh.Vertices, result[0].CollectedVertices);
            Assert.Equal(mesh.GetTriangles(0), result[0].CollectedTriangles(0));
        }
        // Every piece is closed: together they fill the sphere they came from.
        var total = result.Sum(p => p.IsEmpty ? 0f : Volume(p, 0));
        // Empty parts add 0 to the total, because Volume reads the first index and would throw on
        // an empty list.
        Assert.Equal(Volume(mesh), total, 2);
        MeshDestroy.Release(result);
    }

    private static Mesh TwoMaterials()
    {
        var a = Primitives.Box(1f);
        var b = Primitives.Box(1f);
        var offset = new Vector3(0f, 2f, 0f);
        var vertices = a.Vertices.Concat(b.Vertices.Select(v => v + offset)).ToArray();
        var mesh = new Mesh("Two") { Vertices = vertices, Normals = [.. a.Normals, .. b.Normals], UV = [.. a.UV, .. b.UV] };
        mesh.SetTriangles(a.GetTriangles(0), 0);
        // The second box's indices still count from 0, so they are moved past the first box's
        // vertices.
        mesh.SetTriangles(b.GetTriangles(0).Select(i => i + a.VertexCount).ToArray(), 1);
        return mesh;
    }

    /// <summary>
    /// Adds up signed tetrahedra from one corner of the part to each triangle and divides by 6.
    /// Faces wound inward count as negative, and a missing cap generally shifts the sum.
    /// </summary>
    private static float Volume(MeshDestroy.PartMesh part, int submesh)
    {
        var v = part.CollectedVertices;
        var t = part.CollectedTriangles(submesh);
        var origin = v[t[0]];
        var sum = 0f;
        for (var i = 0; i < t.Count; i += 3) sum += Vector3.Dot(v[t[i]] - origin, Vector3.Cross(v[t[i + 1]] - origin, v[t[i + 2]] - origin));
        return sum / 6f;
    }

    private static float Volume(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.GetTriangles(0);
        var sum = 0f;
        for (var i = 0; i < t.Length; i += 3) sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return sum / 6f;
    }

    /// <summary>Edges (by rounded corner positions) used by an odd number of triangles: 0 for a closed surface.</summary>
    private static int OpenEdges(MeshDestroy.PartMesh part, int submesh)
    {
        var v = part.CollectedVertices;
        var t = part.CollectedTriangles(submesh);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < t.Count; i += 3)
            for (var k = 0; k < 3; k++)
            {
                // Corners are compared by position because triangles in a part have their own
                // vertices, and rounding hides the tiny differences between cuts worked out
                // separately.
                var a = Round(v[t[i + k]]);
                var b = Round(v[t[i + (k + 1) % 3]]);
                if (a == b) continue;
                // Neighbouring triangles walk a shared edge in opposite directions, so the ends
                // are put in a fixed order by X, then Y, then Z to land on one key.
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        return edges.Values.Count(n => n % 2 != 0);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
