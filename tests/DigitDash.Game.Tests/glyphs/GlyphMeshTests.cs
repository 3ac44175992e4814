/*
 * Checks the meshes of the digits and arithmetic signs, both as solids and as shapes to read. One
 * table lists each glyph with its expected separate pieces and enclosed counters, and three
 * theories use it: on the full mesh, on its chain of simpler meshes and on the flat outline. The
 * remaining tests hold the digits to a common height, depth and slot width, and check that a
 * character leads to one shared mesh or to an error.
 */
using System.Numerics;
using DigitDash.Game.Glyphs;
using DigitDash.Platform.Render;
using DigitDash.Platform.Tests.Render;

namespace DigitDash.Game.Tests.Glyphs;

public sealed class GlyphMeshTests
{
    // Every glyph with the pieces and counters a reader expects of it.
    public static TheoryData<char, int, int> Shapes => new()
    {
        { '0', 1, 1 }, { '1', 1, 0 }, { '2', 1, 0 }, { '3', 1, 0 }, { '4', 1, 1 },
        { '5', 1, 0 }, { '6', 1, 1 }, { '7', 1, 0 }, { '8', 1, 2 }, { '9', 1, 1 },
        { '×', 1, 0 }, { '÷', 3, 0 }, { '−', 1, 0 }, { '+', 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_glyph_is_a_closed_solid_with_its_counters(char c, int pieces, int counters)
    {
        // The checker works from the mesh alone and reports faults, pieces and holes, so a glyph
        // that lost a counter fails even when its surface is closed.
        var check = SolidCheck.Of(GlyphMeshes.For(c));
        // Names at most five faults, which keeps the message short when a broken mesh has very
        // many.
        Assert.True(check.Faults.Count == 0, $"'{c}': {string.Join("; ", check.Faults.Take(5))}");
        Assert.Equal(pieces, check.Pieces);
        Assert.Equal(counters, check.Holes);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Far_from_the_camera_a_glyph_is_a_simpler_solid_of_the_same_shape(char c, int pieces, int counters)
    {
        var full = GlyphMeshes.For(c);
        var vertices = full.VertexCount;
        var triangles = full.IndexCount / 3;
        var levels = 0;
        var simplest = full;
        // LowerDetail links each mesh to the next simpler one, and null ends the chain.
        for (var lower = full.LowerDetail; lower is not null; lower = lower.LowerDetail)
        {
            levels++;
            var check = SolidCheck.Of(lower);
            Assert.True(check.Faults.Count == 0, $"'{c}' {lower.Name}: {string.Join("; ", check.Faults.Take(5))}");
            Assert.Equal(pieces, check.Pieces);
            Assert.Equal(counters, check.Holes);
            // Compared with the level just before, not with the full mesh, so vertices and
            // triangles must both fall at each step.
            Assert.True(lower.VertexCount < vertices && lower.IndexCount / 3 < triangles, $"'{c}' {lower.Name}: {lower.VertexCount} vertices and {lower.IndexCount / 3} triangles after {vertices} and {triangles}");
            vertices = lower.VertexCount;
            triangles = lower.IndexCount / 3;
            simplest = lower;
            // The same room on the track: the outline moves by less than the stroke's rounding.
            Assert.True(Vector3.Distance(full.Bounds.Min, lower.Bounds.Min) < 0.02f && Vector3.Distance(full.Bounds.Max, lower.Bounds.Max) < 0.02f,
                $"'{c}' {lower.Name}: bounds {lower.Bounds.Min}..{lower.Bounds.Max} against {full.Bounds.Min}..{full.Bounds.Max}");
        }
        // Guards the loop above, which would pass without checking anything if the chain were
        // empty.
        Assert.Equal(2, levels);
        Assert.True(simplest.VertexCount < full.VertexCount / 2, $"'{c}': {simplest.VertexCount} vertices far away, {full.VertexCount} near");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Counters_are_open_enough_to_read(char c, int pieces, int counters)
    {
        // The shared table supplies three values, so the parameter has to be there although
        // outlines are judged by their counters only.
        _ = pieces;
        // The sign of the area tells the direction of a loop: counters run against the outer edge
        // and come out negative.
        var holes = GlyphMeshes.OutlineOf(c).Loops.Where(l => Outline.SignedArea(l) < 0f).ToArray();
        Assert.Equal(counters, holes.Length);
        foreach (var hole in holes)
        {
            // Width and height of the counter's bounding box. The extreme starting values give way
            // to the first point, so the result depends on the loop's points alone.
            var size = hole.Aggregate(new Vector2(float.MinValue), Vector2.Max) - hole.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
            // Narrower than about half a stroke and a counter fills in at a distance.
            Assert.True(MathF.Min(size.X, size.Y) > 0.1f, $"'{c}': a counter of {size}");
        }
    }

    [Fact]
    public void Digits_share_baseline_height_and_room()
    {
        for (var d = 0; d <= 9; d++)
        {
            var bounds = GlyphMeshes.Digit(d).Bounds;
            // The last argument is the number of decimals compared, so feet and tops may differ by
            // rounding but not visibly.
            Assert.Equal(0f, bounds.Min.Y, 2);
            Assert.Equal(GlyphMeshes.Height, bounds.Max.Y, 2);
            Assert.Equal(GlyphMeshes.Depth, bounds.Size.Z, 4);
            // Advance is the distance from one digit to the next, so this leaves a gap of more
            // than 0.035 between two digits of equal width.
            Assert.True(bounds.Size.X < GlyphMeshes.Advance - 0.035f, $"{d} is {bounds.Size.X} wide and would touch its neighbours");
            Assert.True(MathF.Abs(bounds.Center.X) < 0.08f, $"{d} sits {bounds.Center.X} off the middle of its slot");
            // Width takes a character, hence the step from 4 to '4'; its answer must agree with
            // the mesh that is drawn.
            Assert.Equal(bounds.Size.X, GlyphMeshes.Width((char)('0' + d)), 2);
        }
    }

    [Fact]
    public void Signs_sit_inside_the_digit_height()
    {
        foreach (var c in "×÷−+")
        {
            var bounds = GlyphMeshes.For(c).Bounds;
            Assert.True(bounds.Min.Y > 0.1f && bounds.Max.Y < 0.9f, $"'{c}': {bounds.Min.Y}..{bounds.Max.Y}");
            // To one decimal, so a sign may sit about 0.05 above or below the middle.
            Assert.Equal(0.5f, bounds.Center.Y, 1);
        }
    }

    /// <summary>
    /// Keyboard characters stand in for the typographic signs, so 'x' and '*' lead to the one mesh
    /// of '×'. The '7' shows that a character with its own glyph maps to itself.
    /// </summary>
    [Theory]
    [InlineData('x', '×')]
    [InlineData('*', '×')]
    [InlineData('/', '÷')]
    [InlineData('-', '−')]
    [InlineData('7', '7')]
    public void Meshes_are_made_once_and_shared(char asked, char glyph)
    {
        // Compares references: two calls must give the same object, not two equal meshes.
        Assert.Same(GlyphMeshes.For(glyph), GlyphMeshes.For(asked));
        Assert.True(GlyphMeshes.Has(asked));
    }

    [Fact]
    public void The_digit_array_follows_the_digit_values()
    {
        var digits = GlyphMeshes.Digits();
        Assert.Equal(10, digits.Length);
        // Position d must hold digit d, because code that draws a number uses the digit as the
        // index.
        for (var d = 0; d < 10; d++) Assert.Same(GlyphMeshes.Digit(d), digits[d]);
    }

    [Theory]
    [InlineData('a')]
    [InlineData(' ')]
    [InlineData('%')]
    public void A_character_without_a_glyph_is_refused_by_name(char c)
    {
        // Has answers without throwing, so a caller can ask first; For names the character in its
        // message.
        Assert.False(GlyphMeshes.Has(c));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => GlyphMeshes.For(c));
        Assert.Contains($"'{c}'", error.Message, StringComparison.Ordinal);
    }
}
