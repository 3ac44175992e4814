using BenchmarkDotNet.Attributes;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Bench;

/// <summary>
/// One shatter of a 1,024-triangle mesh in 1 cutting pass (the cost of one cut through 1,000
/// triangles) and in 3 passes (8 pieces): the cut alone, which reuses its buffers and should
/// allocate nothing once warm, and the cut with the finished arrays that the pieces' meshes keep.
/// </summary>
[MemoryDiagnoser]
public class ShatterBenchmark
{
    private readonly Mesh mesh = Primitives.Sphere(0.5f, 32, 17);
    private readonly MeshDestroy shatter = new();
    private readonly List<MeshDestroy.PartMesh> parts = new();
    private readonly SeededRandom random = new(11);

    [Params(1, 3)]
    public int Passes { get; set; }

    [GlobalSetup]
    public void Warm()
    {
        shatter.CutCascades = Passes;
        shatter.Cut(mesh, random, parts);
        MeshDestroy.Release(parts);
    }

    [Benchmark]
    public int Cut()
    {
        shatter.Cut(mesh, random, parts);
        var pieces = parts.Count;
        MeshDestroy.Release(parts);
        return pieces;
    }

    [Benchmark]
    public int CutAndFinish()
    {
        shatter.Cut(mesh, random, parts);
        var vertices = 0;
        foreach (var part in parts)
        {
            part.FillArrays();
            vertices += part.Vertices.Length;
        }
        MeshDestroy.Release(parts);
        return vertices;
    }
}
