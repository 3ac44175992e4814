using BenchmarkDotNet.Attributes;
using DigitDash.Game.Glyphs;

namespace DigitDash.Bench;

/// <summary>
/// The start-up cost of the game's digits and signs: stroking, rounding, triangulating and
/// extruding every glyph (what <see cref="GlyphMeshes.Warm"/> does once), and the busiest
/// single glyph.
/// </summary>
[MemoryDiagnoser]
public class GlyphExtrusionBenchmark
{
    [Benchmark]
    public int AllGlyphs()
    {
        var vertices = 0;
        foreach (var c in GlyphMeshes.Characters) vertices += GlyphMeshes.Build(c).Mesh.VertexCount;
        return vertices;
    }

    [Benchmark]
    public int Eight() => GlyphMeshes.Build('8').Mesh.VertexCount;
}
