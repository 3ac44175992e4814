using EngineMesh = DigitDash.Platform.Render.Mesh;

namespace DigitDash.Desktop.Render;

/// <summary>
/// The GPU copies of the meshes being drawn. A mesh is uploaded ahead of its first sight, or at
/// the latest when it is first drawn, and again only when its version changes; a mesh no
/// renderer has used for a while is unloaded.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const long UnusedFramesBeforeUnload = 300;
    private const long SweepInterval = 60;

    // Stand-ins made in one frame at most: a scene's first frame sees most of its far meshes at
    // once, and the rest are drawn as they are until a later frame makes theirs.
    private const int StandInsPerFrame = 6;

    // Meshes not seen yet uploaded ahead of their first sight in one frame at most.
    private const int UploadsAheadPerFrame = 4;
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> unused = new();
    private long frame;
    private int standInsThisFrame;
    private int uploadsAheadThisFrame;

    /// <summary>Raylib mesh uploads (new buffers) so far: a mesh that does not change is uploaded once.</summary>
    public int Uploads { get; private set; }

    /// <summary>Buffer updates of meshes that changed in place.</summary>
    public int Updates { get; private set; }

    /// <summary>Parts uploaded for clustered stand-ins so far (not counted in <see cref="Uploads"/>).</summary>
    public int StandInUploads { get; private set; }

    public int Count => meshes.Count;

    public void BeginFrame()
    {
        frame++;
        standInsThisFrame = 0;
        uploadsAheadThisFrame = 0;
    }

    /// <summary>The GPU copy of a mesh, brought up to date.</summary>
    public GpuMesh Get(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            meshes.Add(mesh, gpu);
        }
        gpu.LastUsed = frame;
        if (gpu.Version != mesh.Version)
        {
            Uploads += gpu.Sync(out var updated);
            Updates += updated;
        }
        return gpu;
    }

    /// <summary>
    /// What to draw for a mesh that covers <paramref name="pixels"/> on screen: its GPU copy, or
    /// a clustered stand-in of it where it is small (made and uploaded the first time it is).
    /// </summary>
    public GpuMesh Get(EngineMesh mesh, float pixels)
    {
        var gpu = Get(mesh);
        if (!(pixels < ClusterStandIns.LargestBelow) || gpu.ChangesInPlace) return gpu;
        if (gpu.StandIns is null && !TryMakeStandIns(mesh, gpu)) return gpu;
        return gpu.StandIns!.ForScreenSize(pixels) ?? gpu;
    }

    /// <summary>
    /// Marks every level of detail of a renderer's mesh as still wanted, seen or not, and makes
    /// ready ahead of need, a few a frame, what is not yet: the GPU copy of each level and the
    /// stand-ins of the levels that can be drawn small. A level's meshes are all in the scene
    /// from when it is built, so they are made while its start panel is up and the player is
    /// not moving, rather than at their first sight in the run, when making a stand-in costs
    /// a frame its time and memory.
    /// </summary>
    public void Prepare(EngineMesh mesh)
    {
        // Many renderers share a mesh (track sections, kerbs, digits): within a frame the budgets
        // only run down, so preparing it again would do nothing the first time did not.
        if (meshes.TryGetValue(mesh, out var top) && top.PreparedFrame == frame) return;
        for (var level = mesh; level is not null; level = level.LowerDetail)
        {
            if (!meshes.TryGetValue(level, out var gpu))
            {
                if (uploadsAheadThisFrame == UploadsAheadPerFrame) continue;
                uploadsAheadThisFrame++;
                gpu = Get(level);
            }
            gpu.LastUsed = frame;
            if (gpu.StandIns is not null || gpu.ChangesInPlace || gpu.Version != level.Version || !DrawnSmall(level)) continue;
            TryMakeStandIns(level, gpu);
        }
        if (top is not null || meshes.TryGetValue(mesh, out top)) top.PreparedFrame = frame;
    }

    /// <summary>Makes a mesh's stand-ins unless this frame has made its share of those worth a budget; false when it has.</summary>
    private bool TryMakeStandIns(EngineMesh mesh, GpuMesh gpu)
    {
        if (gpu.TriangleTotal >= ClusterStandIns.LeastTriangles)
        {
            if (standInsThisFrame == StandInsPerFrame) return false;
            standInsThisFrame++;
        }
        gpu.StandIns = ClusterStandIns.Build(mesh, gpu.TriangleTotal);
        StandInUploads += gpu.StandIns.Uploads;
        return true;
    }

    /// <summary>Whether a level of detail is ever drawn small enough for a stand-in: it is the simplest level, or the next one takes over only below that size.</summary>
    private static bool DrawnSmall(EngineMesh level) => level.LowerDetail is null || level.LowerDetailBelow < ClusterStandIns.LargestBelow;

    /// <summary>Unloads meshes no renderer has wanted for a while (checked now and then).</summary>
    public void Sweep()
    {
        if (frame % SweepInterval != 0) return;
        unused.Clear();
        foreach (var pair in meshes)
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeUnload) unused.Add(pair.Key);
        foreach (var mesh in unused)
        {
            meshes[mesh].Dispose();
            meshes.Remove(mesh);
        }
        unused.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Dispose();
        meshes.Clear();
    }
}
