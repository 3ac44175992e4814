/*
 * Checks how Extrusion turns a flat Outline into a solid mesh with square, chamfered or rounded
 * edges. Most tests extrude the same square frame and hand the mesh to SolidCheck, which reports
 * faults, tunnels and volume, and these are compared with figures worked out from the outline.
 * Others cover winding, the shading of the side walls, and the styles that must be refused. The
 * extent along Z, the normals and the bounds are read from the mesh directly.
 */
using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Tests.Render;

public sealed class ExtrusionTests
{
    // A closed stroke 0.5 wide along a square of side 1.5: a frame of outer side 2 (corners
    // rounded by the pen) around a square hole of side 1.
    private static Outline Frame() => Outline.FromStrokes(
        new StrokeDrawing().MoveTo(-0.75f, -0.75f).LineTo(0.75f, -0.75f).LineTo(0.75f, 0.75f).LineTo(-0.75f, 0.75f).Close(), 0.5f);

    /// <summary>
    /// One bevel segment gives a flat chamfer and more give a rounded edge. The name is there for
    /// the failure message.
    /// </summary>
    public static TheoryData<string, ExtrusionStyle> Styles => new()
    {
        { "sharp", new ExtrusionStyle { Depth = 0.5f, Bevel = 0f } },
        { "chamfer", new ExtrusionStyle { Depth = 0.5f, Bevel = 0.1f, BevelSegments = 1 } },
        { "rounded", new ExtrusionStyle { Depth = 0.5f, Bevel = 0.1f, BevelSegments = 5 } },
        { "rounded, flat shaded", new ExtrusionStyle { Depth = 0.5f, Bevel = 0.1f, BevelSegments = 3, FlatShaded = true } },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_ring_becomes_a_closed_solid_with_one_tunnel(string name, ExtrusionStyle style)
    {
        var mesh = Extrusion.Extrude(Frame(), style);
        var check = SolidCheck.Of(mesh);
        Assert.True(check.Faults.Count == 0, $"{name}: {string.Join("; ", check.Faults.Take(5))}");
        // The one tunnel is the frame's square hole, which must go right through the solid.
        Assert.Equal(1, check.Holes);
    }

    [Fact]
    public void Without_a_bevel_the_volume_is_the_area_times_the_depth()
    {
        var frame = Frame();
        var check = SolidCheck.Of(Extrusion.Extrude(frame, new ExtrusionStyle { Depth = 0.5f, Bevel = 0f }));
        Assert.Equal(frame.Area * 0.5, check.Volume, 3);
    }

    [Fact]
    public void A_bevel_takes_material_off_the_edges_only()
    {
        var frame = Frame();
        // The three solids share one outline and depth, so any difference in volume comes from the
        // bevel.
        var sharp = SolidCheck.Of(Extrusion.Extrude(frame, new ExtrusionStyle { Depth = 0.5f, Bevel = 0f })).Volume;
        var chamfered = SolidCheck.Of(Extrusion.Extrude(frame, new ExtrusionStyle { Depth = 0.5f, Bevel = 0.1f, BevelSegments = 1 })).Volume;
        var rounded = SolidCheck.Of(Extrusion.Extrude(frame, new ExtrusionStyle { Depth = 0.5f, Bevel = 0.1f, BevelSegments = 6 })).Volume;
        // A 45-degree chamfer removes a triangle of b*b/2 per unit of edge, twice (front and back).
        var perimeter = Perimeter(frame);
        // With b = 0.1 each edge loses 0.005 per unit, and front and back together 0.01. The
        // perimeter includes the hole's loop and is about 11.57, so some 0.116 is removed. Two
        // decimals leave room for what happens at the corners.
        Assert.Equal(sharp - perimeter * 0.01, chamfered, 2);
        // A round edge removes less than a chamfer of the same size.
        Assert.InRange(rounded, chamfered, sharp);
    }

    [Fact]
    public void The_face_looks_towards_the_camera_behind_it()
    {
        var mesh = Extrusion.Extrude(Frame(), new ExtrusionStyle { Depth = 0.4f, Bevel = 0.05f });
        // The solid is centred on Z = 0, so a depth of 0.4 reaches from -0.2 to 0.2, bevel
        // included.
        Assert.Equal(-0.2f, mesh.Bounds.Min.Z, 4);
        Assert.Equal(0.2f, mesh.Bounds.Max.Z, 4);
        // Looks for vertices on the front plane whose normals point along -Z, back at a viewer who
        // looks along +Z.
        var frontNormals = mesh.Normals.Where((n, i) => mesh.Vertices[i].Z < -0.1999f && n.Z < -0.99f).Count();
        Assert.True(frontNormals > 0);
    }

    /// <summary>
    /// In order: no depth; a bevel of 0.1 that takes half the depth of 0.2 on each side and leaves
    /// no wall between them; a negative bevel; and no bevel segments.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f, 4)]
    [InlineData(0.2f, 0.1f, 4)]
    [InlineData(0.2f, -0.01f, 4)]
    [InlineData(0.2f, 0.05f, 0)]
    public void A_style_that_cannot_be_built_is_refused(float depth, float bevel, int segments)
    {
        var style = new ExtrusionStyle { Depth = depth, Bevel = bevel, BevelSegments = segments };
        Assert.Throws<ArgumentOutOfRangeException>(() => Extrusion.Extrude(Frame(), style));
    }

    [Fact]
    public void Outer_loops_run_counter_clockwise_and_holes_clockwise()
    {
        var frame = Frame();
        Assert.Equal(2, frame.Loops.Count);
        // Sorting puts the hole first whatever order the loops come in: its area is about -1, the
        // outer loop's about 3.95.
        var areas = frame.Loops.Select(l => Outline.SignedArea(l)).OrderBy(a => a).ToArray();
        Assert.True(areas[0] < 0f && areas[1] > 0f, string.Join(", ", areas));
        // The pen's radius is 0.25, so rounding an outer corner loses 0.0625 * (1 - π/4), about
        // 0.013. Four corners leave an area of about 2.946.
        Assert.Equal(4f - 1f - 4f * 0.0625f * (1f - MathF.PI / 4f), frame.Area, 2);
    }

    /// <summary>
    /// Loops do not repeat their first point, so the modulo adds the closing edge. Holes count too,
    /// because their edges are bevelled as well.
    /// </summary>
    private static double Perimeter(Outline outline)
    {
        var sum = 0.0;
        foreach (var loop in outline.Loops)
            for (var i = 0; i < loop.Length; i++)
                sum += Vector2.Distance(loop[i], loop[(i + 1) % loop.Length]);
        return sum;
    }

    /// <summary>
    /// The corners lie on a unit circle around the origin, counter-clockwise. The shading test
    /// relies on that centre to use a vertex's own position as its rounded normal.
    /// </summary>
    private static Outline Polygon(int sides)
    {
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / sides);
            points[i] = new Vector2(cos, sin);
        }
        return Outline.FromPolygons([points]);
    }

    /// <summary>
    /// The turn at a corner is compared with HardEdgeAngle: 30 degrees is smoothed under a limit of
    /// 40 but stays crisp under 20, and a square's 90 degrees exceeds the limit.
    /// </summary>
    [Theory]
    // A twelve-sided outline turns 30 degrees a corner: smooth shading rounds it off unless told to keep edges crisp.
    [InlineData(12, false, 40f, true)]
    [InlineData(12, true, 40f, false)]
    [InlineData(12, false, 20f, false)]
    // A square's corners always stay crisp.
    [InlineData(4, false, 40f, false)]
    public void Side_walls_are_shaded_round_or_faceted(int sides, bool flat, float hardEdgeAngle, bool round)
    {
        var mesh = Extrusion.Extrude(Polygon(sides), new ExtrusionStyle { Depth = 0.5f, Bevel = 0f, FlatShaded = flat, HardEdgeAngle = hardEdgeAngle });
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.GetTriangles(0);
        var walls = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            // The front and back faces point along Z and are skipped; side walls have no Z part
            // without a bevel.
            if (MathF.Abs(face.Z) > 0.5f) continue;
            walls++;
            for (var k = 0; k < 3; k++)
            {
                var vertex = t[i + k];
                var radial = Vector3.Normalize(v[vertex] with { Z = 0f });
                // On twelve sides the two candidates are 15 degrees apart, a dot product of about
                // 0.966, so the 0.999 threshold tells them apart.
                var expected = round ? radial : face;
                Assert.True(Vector3.Dot(n[vertex], expected) > 0.999f, $"wall normal {n[vertex]} at {v[vertex]}, expected {expected}");
            }
        }
        // A wall is two triangles per side, so twelve sides give 24. The count also keeps the loop
        // from passing without having checked a wall.
        Assert.Equal(sides * 2, walls);
    }

    [Fact]
    public void A_bevel_wider_than_half_the_stroke_is_refused_instead_of_folding_the_face()
    {
        var thin = Outline.FromStrokes(new StrokeDrawing().MoveTo(0f, 0f).LineTo(1f, 0f), 0.05f);
        // The bevel of 0.04 fits the depth but is wider than the half stroke of 0.025.
        // Assert.Throws wants the exact type, so the ArgumentOutOfRangeException used for bad
        // style values would not pass here.
        var error = Assert.Throws<ArgumentException>(() => Extrusion.Extrude(thin, new ExtrusionStyle { Depth = 0.2f, Bevel = 0.04f }));
        Assert.Contains("cross", error.Message, StringComparison.Ordinal);
        // A bevel of 0.01 fits inside the same half stroke and must still give a closed solid.
        Assert.Empty(SolidCheck.Of(Extrusion.Extrude(thin, new ExtrusionStyle { Depth = 0.2f, Bevel = 0.01f })).Faults);
    }
}
