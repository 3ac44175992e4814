/*
 * Checks that CombinedMesh.Build merges placed copies of a mesh into one, with a triangle list per
 * material and an optional colour per part. Both tests reuse a single box, so expected counts are
 * multiples of its own.
 */
using System.Numerics;
using DigitDash.Game.Scene;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Tests.Scene;

public sealed class CombinedMeshTests
{
    [Fact]
    public void Parts_land_at_their_offsets_in_their_materials_list_with_their_tint_in_every_vertex()
    {
        var box = Primitives.Box(Vector3.One);
        (Mesh, Vector3, int)[] parts = [(box, new Vector3(-2f, 0f, 0f), 0), (box, new Vector3(2f, 0f, 0f), 0), (box, new Vector3(0f, 0f, 5f), 1)];
        // One tint per part, in the same order; the last number in each part picks its triangle
        // list.
        Color[] tints = [Color.Red, Color.White, Color.Blue];
        var mesh = CombinedMesh.Build("row", 2, parts, tints);

        Assert.Equal(3 * box.VertexCount, mesh.VertexCount);
        Assert.Equal(2 * box.IndexCount, mesh.GetTriangles(0).Length);
        Assert.Equal(box.IndexCount, mesh.GetTriangles(1).Length);
        Assert.True(mesh.HasColors);
        for (var p = 0; p < parts.Length; p++)
        {
            for (var v = 0; v < box.VertexCount; v++)
            {
                // Parts are stored one after another, so vertex v of part 2 sits after two whole
                // boxes.
                var i = p * box.VertexCount + v;
                Assert.Equal(tints[p], mesh.Colors![i]);
                Assert.Equal(box.Vertices[v] + parts[p].Item2, mesh.Vertices[i]);
            }
        }
        // The kerb's list holds only the third box's vertices.
        Assert.All(mesh.GetTriangles(1), i => Assert.Equal(Color.Blue, mesh.Colors![i]));
    }

    [Fact]
    public void Without_tints_there_are_no_vertex_colours_and_a_tint_per_part_is_needed()
    {
        var box = Primitives.Box(Vector3.One);
        (Mesh, Vector3, int)[] parts = [(box, Vector3.Zero, 0), (box, Vector3.UnitX, 0)];
        Assert.False(CombinedMesh.Build("plain", 1, parts).HasColors);
        // Two parts with one tint are refused, whereas leaving tints out altogether is allowed.
        Assert.Throws<ArgumentException>(() => CombinedMesh.Build("short", 1, parts, [Color.Red]));
    }
}
