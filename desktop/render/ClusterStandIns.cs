using DigitDash.Platform.Render;
using EngineMesh = DigitDash.Platform.Render.Mesh;

namespace DigitDash.Desktop.Render;

/// <summary>
/// Clustered stand-ins of one mesh (<see cref="MeshClustering"/>) for where it is small on
/// screen: a grid of about a cell for every pixel and a half the mesh covers. Far objects are
/// where a scene's triangles pile up: a digit, a badge or a rounded block some pixels across can
/// have hundreds, each of them costing the vertex stage and the rasteriser as much as a large
/// one, while at that size a few dozen draw the same picture. Made ahead of need (see
/// <see cref="MeshCache.Prepare"/>), or at the latest the first time the mesh is seen small,
/// uploaded then, and kept with the mesh's GPU copy.
/// </summary>
internal sealed class ClusterStandIns : IDisposable
{
    /// <summary>Cells across each level's grid, finest first; a level is drawn below one and a half pixels a cell.</summary>
    private static readonly int[] CellsAcross = [32, 16, 8];

    private const float PixelsPerCell = 1.5f;

    // Meshes with fewer triangles are drawn as they are at any size, and a level must save at
    // least this share of the triangles of the level above it to be worth a draw of its own.
    public const int LeastTriangles = 96;
    private const float MostKeptShare = 0.7f;

    /// <summary>No stand-ins: for meshes with too few triangles to be worth any.</summary>
    public static readonly ClusterStandIns None = new([], []);

    private readonly GpuMesh[] levels;
    private readonly float[] below;

    private ClusterStandIns(GpuMesh[] levels, float[] below)
    {
        this.levels = levels;
        this.below = below;
    }

    /// <summary>The on-screen size (pixels across the bounds) under which a stand-in may be drawn at all.</summary>
    public static float LargestBelow => CellsAcross[0] * PixelsPerCell;

    /// <summary>Parts uploaded for the stand-ins.</summary>
    public int Uploads { get; private set; }

    /// <summary>The stand-ins worth having for a mesh (<see cref="None"/> for a small one), uploaded.</summary>
    public static ClusterStandIns Build(EngineMesh source, int sourceTriangles)
    {
        if (sourceTriangles < LeastTriangles) return None;
        var levels = new List<GpuMesh>(CellsAcross.Length);
        var below = new List<float>(CellsAcross.Length);
        var uploads = 0;
        var triangles = sourceTriangles;
        foreach (var cells in CellsAcross)
        {
            var mesh = MeshClustering.Clustered(source, cells);
            if (mesh is null) break;
            var gpu = new GpuMesh(mesh);
            uploads += gpu.Sync(out _);
            if (gpu.TriangleTotal > triangles * MostKeptShare)
            {
                gpu.Dispose();
                continue;
            }
            levels.Add(gpu);
            below.Add(cells * PixelsPerCell);
            triangles = gpu.TriangleTotal;
        }
        return new ClusterStandIns([.. levels], [.. below]) { Uploads = uploads };
    }

    /// <summary>The simplest stand-in whose size limit <paramref name="pixels"/> is under, or null for the mesh itself.</summary>
    public GpuMesh? ForScreenSize(float pixels)
    {
        GpuMesh? shown = null;
        for (var i = 0; i < levels.Length && pixels < below[i]; i++) shown = levels[i];
        return shown;
    }

    public void Dispose()
    {
        foreach (var level in levels) level.Dispose();
    }
}
