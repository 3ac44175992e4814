/*
 * Checks MeshClustering, which simplifies a mesh by merging the vertices that share a grid cell
 * and dropping triangles that collapse. The tests feed it a sphere, a box, a thin plate and a
 * coloured sheet, then look at the triangle count, the facing, the normals, the submeshes and the
 * averaged colours. A null result means that nothing was left to draw, so callers have to handle
 * it.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Tests.Render;

public sealed class MeshClusteringTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(8)]
    [InlineData(4)]
    public void A_clustered_sphere_has_far_fewer_triangles_stays_on_the_surface_and_faces_out(int cells)
    {
        const float radius = 1f;
        var sphere = Primitives.Sphere(radius, 48, 32);
        var simpler = MeshClustering.Clustered(sphere, cells);

        Assert.NotNull(simpler);
        // The upper limit is the smaller of 8 * cells² and one less than the source has. With 4
        // cells that allows at most 128 triangles.
        var triangles = simpler.GetTriangles(0);
        // About two triangles for each cell of the sphere's skin (some π cells² of them).
        Assert.InRange(triangles.Length / 3, 8, Math.Min(8 * cells * cells, sphere.GetTriangles(0).Length / 3 - 1));
        // Every corner is the mean of the points of one cell: within a cell's diagonal of the surface.
        var cellDiagonal = 2f * radius / cells * MathF.Sqrt(3f);
        // With 4 cells a cell is 0.5 wide and its diagonal 0.866, so a corner may sink to 0.134
        // from the centre. A mean of points on a sphere cannot lie outside it, so the upper limit
        // allows for rounding alone.
        foreach (var v in simpler.Vertices) Assert.InRange(v.Length(), radius - cellDiagonal, radius + 1e-4f);
        var v3 = simpler.Vertices;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var face = Vector3.Cross(v3[triangles[t + 1]] - v3[triangles[t]], v3[triangles[t + 2]] - v3[triangles[t]]);
            // The sphere is centred on the origin, so a triangle's centre also gives the outward
            // direction there.
            var centre = (v3[triangles[t]] + v3[triangles[t + 1]] + v3[triangles[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {t / 3} faces inwards");
        }
        // The result reports the source's exact bounds, although averaged corners can lie inside
        // them.
        Assert.Equal(sphere.Bounds, simpler.Bounds);
        Assert.True(simpler.HasNormals && simpler.HasUV);
    }

    [Fact]
    public void A_box_keeps_its_hard_edges_each_face_its_own_normal()
    {
        var box = Primitives.Box(new Vector3(2f, 1f, 1f));
        var simpler = MeshClustering.Clustered(box, 4)!;

        Assert.Equal(12, simpler.GetTriangles(0).Length / 3);
        // Six faces with four corners each. Vertices at one box corner share a cell but stay
        // separate because their normals differ; merging them would leave 8 vertices with slanted
        // normals.
        Assert.Equal(24, simpler.VertexCount);
        foreach (var n in simpler.Normals)
            Assert.True(MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))) > 0.9999f, $"normal {n} is not a face's");
    }

    [Fact]
    public void A_plate_thinner_than_a_cell_keeps_its_two_sides_and_loses_its_edges()
    {
        // Four cells over 4 units make a cell about 1 wide, so the 0.05 between the two sides
        // vanishes inside it. Each side must still keep its two triangles.
        var plate = Primitives.Box(new Vector3(4f, 4f, 0.05f));
        var simpler = MeshClustering.Clustered(plate, 4)!;

        var triangles = simpler.GetTriangles(0);
        Assert.Equal(4, triangles.Length / 3);
        var facings = new HashSet<float>();
        // The sign of Z tells which side a triangle belongs to. The set must end up with both, so
        // four triangles on one side would not pass.
        for (var t = 0; t < triangles.Length; t += 3) facings.Add(MathF.Sign(simpler.Normals[triangles[t]].Z));
        Assert.Equal([-1f, 1f], facings.Order());
    }

    [Fact]
    public void Submeshes_stay_apart_and_vertex_colours_are_averaged_per_corner()
    {
        // Two materials on one sheet of small squares, coloured black to white along x.
        var mesh = Primitives.Plane(8f, 8f, 16, 16);
        var colors = new Color[mesh.VertexCount];
        // The sheet runs from -4 to 4 along X, which this maps to 0 to 1.
        for (var i = 0; i < colors.Length; i++) colors[i] = Color.Lerp(Color.Black, Color.White, (mesh.Vertices[i].X + 4f) / 8f);
        mesh.Colors = colors;
        var all = mesh.GetTriangles(0);
        // Dividing by 6 before multiplying by 3 keeps the cut between whole triangles: 9 indices
        // would split into 3 and 6.
        var half = all.Length / 6 * 3;
        mesh.SetTriangles(all[..half], 0);
        mesh.SetTriangles(all[half..], 1);

        var simpler = MeshClustering.Clustered(mesh, 4)!;

        Assert.Equal(2, simpler.SubmeshCount);
        Assert.NotEmpty(simpler.GetTriangles(0));
        Assert.NotEmpty(simpler.GetTriangles(1));
        Assert.True(simpler.HasColors);
        for (var index = 0; index < simpler.VertexCount; index++)
        {
            // A corner's colour is the mean of the colours around its place on the sheet.
            var expected = (simpler.Vertices[index].X + 4f) / 8f;
            // Colour is linear in X, so averaging colours and averaging positions over the same
            // points agree. The slack of 0.1 equals 0.8 units along the sheet.
            Assert.InRange(simpler.Colors![index].R, expected - 0.1f, expected + 0.1f);
        }
    }

    [Fact]
    public void Nothing_is_left_when_the_mesh_fits_in_one_cell_or_has_no_triangles()
    {
        // With a single cell the whole sphere collapses, which is a valid outcome and gives null,
        // whereas a cell count of zero is a caller's mistake and throws.
        Assert.Null(MeshClustering.Clustered(Primitives.Sphere(1f), 1));
        Assert.Null(MeshClustering.Clustered(new Mesh("empty"), 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshClustering.Clustered(Primitives.Box(), 0));
    }
}
