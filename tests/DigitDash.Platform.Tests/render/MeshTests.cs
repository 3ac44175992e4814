using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Tests.Render;

public sealed class MeshTests
{
    /// <summary>
    /// The vector is the expected size of the bounds: a plane has no height and a quad no depth.
    /// Boxes with open ends keep their full size because the side walls still reach both ends.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        { "box", Primitives.Box(new Vector3(1f, 2f, 3f)), new Vector3(1f, 2f, 3f) },
        { "box open at both ends", Primitives.Box(new Vector3(1f, 2f, 3f), front: false, back: false), new Vector3(1f, 2f, 3f) },
        { "box open at the back", Primitives.Box(new Vector3(1f, 2f, 3f), back: false), new Vector3(1f, 2f, 3f) },
        { "sphere", Primitives.Sphere(0.5f), new Vector3(1f) },
        { "cylinder", Primitives.Cylinder(0.5f, 2f), new Vector3(1f, 2f, 1f) },
        { "plane", Primitives.Plane(4f, 6f, 2, 3), new Vector3(4f, 0f, 6f) },
        { "quad", Primitives.Quad(2f, 1f), new Vector3(2f, 1f, 0f) },
        { "rounded box", Primitives.RoundedBox(new Vector3(1f, 1f, 0.5f), 0.1f), new Vector3(1f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_bounds_fit_the_shape(string name, Mesh mesh, Vector3 size)
    {
        Assert.True(Vector3.Distance(mesh.Bounds.Size, size) < 1e-3f, $"{name}: {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.Center.Length() < 1e-4f, name);
        Assert.True(mesh.HasNormals && mesh.HasUV, name);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_triangles_are_clockwise_seen_from_outside(string name, Mesh mesh, Vector3 size)
    {
        // The shared rows carry a size that this test has no use for; the parameter must stay so
        // that the rows fit.
        _ = size;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.GetTriangles(0);
        Assert.NotEmpty(t);
        for (var i = 0; i < t.Length; i += 3)
        {
            // With X right, Y up and Z forward, a triangle whose cross product points outwards
            // looks clockwise from outside. Summing the three normals gives a fair outward
            // direction on curved shapes too.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_box_leaves_out_only_the_end_faces_it_is_asked_to(bool front, bool back)
    {
        var whole = Primitives.Box(new Vector3(1f, 2f, 3f));
        var box = Primitives.Box(new Vector3(1f, 2f, 3f), front, back);
        var wholeFaces = Faces(whole);
        var faces = Faces(box);
        // The front face has normal -Z and the back +Z, so each condition drops one face when its
        // flag is false. The lists are compared in order, so leaving a face out must not reorder
        // the others.
        Assert.Equal(wholeFaces.Where(f => (f.Normal.Z >= 0f || front) && (f.Normal.Z <= 0f || back)), faces);

        // Triangles are described by positions and not by indices, because indices shift when a
        // face is left out. The first corner's normal will do, as a box's faces are flat.
        static List<(Vector3 Normal, Vector3 A, Vector3 B, Vector3 C)> Faces(Mesh mesh)
        {
            var t = mesh.GetTriangles(0);
            var list = new List<(Vector3, Vector3, Vector3, Vector3)>();
            for (var i = 0; i < t.Length; i += 3) list.Add((mesh.Normals[t[i]], mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]));
            return list;
        }
    }

    [Fact]
    public void Recalculated_normals_point_out_of_a_closed_shape()
    {
        var mesh = Primitives.Sphere(1f, 12, 8);
        // Cleared first, so that the normals made by the primitive cannot pass for recalculated
        // ones.
        mesh.Normals = [];
        mesh.RecalculateNormals();
        // On a unit sphere a vertex's position is also its outward normal, so the dot product is
        // the cosine of the error; 0.9 allows about 26 degrees on this coarse mesh.
        for (var i = 0; i < mesh.VertexCount; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0.9f, $"vertex {i}");
    }

    [Fact]
    public void Bounds_and_version_follow_changes()
    {
        var mesh = new Mesh("piece") { Vertices = [new Vector3(-1f, 0f, 2f), new Vector3(3f, 1f, 2f), new Vector3(0f, 5f, -4f)] };
        var before = mesh.Version;
        // Filling submesh 1 directly creates submesh 0 as an empty one, so the count becomes 2.
        mesh.SetTriangles([0, 1, 2], 1);
        Assert.Equal(2, mesh.SubmeshCount);
        Assert.Empty(mesh.GetTriangles(0));
        // Each component is taken separately: X comes from the first vertex and Z from the third,
        // so the corner itself is not a vertex.
        Assert.Equal(new Vector3(-1f, 0f, -4f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3f, 5f, 2f), mesh.Bounds.Max);
        Assert.True(mesh.Version > before);

        before = mesh.Version;
        // Writing into the array bypasses the property's setter, so the mesh has to be told:
        // MarkChanged raises the version and RecalculateBounds refreshes the box.
        mesh.Vertices[0] = new Vector3(-10f, 0f, 0f);
        mesh.MarkChanged();
        mesh.RecalculateBounds();
        Assert.True(mesh.Version > before);
        Assert.Equal(-10f, mesh.Bounds.Min.X);
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2. The rows try an incomplete triangle, an
    /// index one past the end and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Triangles_that_are_not_whole_or_name_missing_vertices_are_refused(int[] triangles)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(triangles, 0));
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        var world = new World();
        var go = world.CreateObject("crate");
        go.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(2f, 1f, 1f));
        var renderer = go.AddComponent<MeshRenderer>();
        go.Transform.Position = new Vector3(0f, 0f, 10f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        go.Transform.LocalScale = new Vector3(2f);
        // Scaling by 2 makes the box 4 by 2 by 2, and the quarter turn about Y then swaps X and Z,
        // giving 2 by 2 by 4 around the object's position.
        var bounds = renderer.WorldBounds;
        Assert.True(Vector3.Distance(bounds.Center, new Vector3(0f, 0f, 10f)) < 1e-4f);
        Assert.True(Vector3.Distance(bounds.Size, new Vector3(2f, 2f, 4f)) < 1e-3f, $"{bounds.Size}");
        Assert.Contains(renderer, world.Render.Renderers);
        // Disabling a renderer takes it off the world's list at once, without a frame in between.
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, world.Render.Renderers);
    }

    [Fact]
    public void Material_names_map_to_its_colours()
    {
        var m = new Material("sky");
        m.SetColor("_Tint", Color.Red);
        m.SetColor("_Color", Color.Blue);
        m.SetColor("_EmissionColor", Color.Green);
        m.SetColor("_RimColor", Color.Yellow);
        Assert.Equal(Color.Red, m.Tint);
        Assert.Equal(Color.Blue, m.Color);
        Assert.Equal(Color.Green, m.Emission);
        Assert.Equal(Color.Yellow, m.GetColor("_RimColor"));
        // A colour that was never set reads as black and does not throw.
        Assert.Equal(Color.Black, m.GetColor("_Missing"));
    }

    /// <summary>
    /// A limit is exclusive: exactly 200 pixels still draws the full mesh and 199 the medium one.
    /// At 69 the choice passes both limits in turn, 69 &lt; 200 and then 69 &lt; 70, and ends at
    /// the far mesh.
    /// </summary>
    [Theory]
    [InlineData(500f, "full")]
    [InlineData(200f, "full")]
    [InlineData(199f, "medium")]
    [InlineData(70f, "medium")]
    [InlineData(69f, "far")]
    [InlineData(0f, "far")]
    public void A_mesh_is_drawn_from_the_simplest_stand_in_whose_size_limit_it_is_under(float pixels, string expected)
    {
        var full = Primitives.Sphere(0.5f);
        full.Name = "full";
        var medium = new Mesh("medium");
        var far = new Mesh("far");
        medium.SetLowerDetail(far, 70f);
        full.SetLowerDetail(medium, 200f);
        Assert.Equal(expected, full.ForScreenSize(pixels).Name);
        Assert.Same(far, far.ForScreenSize(0f));
    }

    [Fact]
    public void A_stand_in_keeps_the_submeshes_and_never_leads_back_to_its_mesh()
    {
        var full = Primitives.Box(Vector3.One);
        var twoLists = Primitives.Box(Vector3.One);
        twoLists.SubmeshCount = 2;
        Assert.Throws<ArgumentException>(() => full.SetLowerDetail(twoLists, 50f));

        var lower = Primitives.Box(Vector3.One);
        full.SetLowerDetail(lower, 50f);
        // Accepting this would link full to lower and back to full, a chain without an end. The
        // next line is the shortest such loop, a mesh standing in for itself.
        Assert.Throws<ArgumentException>(() => lower.SetLowerDetail(full, 20f));
        Assert.Throws<ArgumentException>(() => full.SetLowerDetail(full, 20f));
        Assert.Throws<ArgumentOutOfRangeException>(() => full.SetLowerDetail(lower, 0f));
        // NaN needs its own case because comparisons such as NaN <= 0 are false, so a plain check
        // for that would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => full.SetLowerDetail(lower, float.NaN));

        full.SetLowerDetail(null, 0f);
        Assert.Same(full, full.ForScreenSize(1f));
    }
}
