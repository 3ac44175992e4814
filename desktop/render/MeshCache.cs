using EngineMesh = DigitDash.Platform.Render.Mesh;

namespace DigitDash.Desktop.Render;

/// <summary>
/// The GPU copies of the meshes being drawn. A mesh is uploaded the first time it is drawn and
/// again only when its version changes; a mesh no renderer has used for a while is unloaded.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const long UnusedFramesBeforeUnload = 300;
    private const long SweepInterval = 60;

    // Stand-ins made in one frame at most: a scene's first frame sees most of its far meshes at
    // once, and the rest are drawn as they are until a later frame makes theirs.
    private const int StandInsPerFrame = 6;
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> unused = new();
    private long frame;
    private int standInsThisFrame;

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
        if (gpu.StandIns is null)
        {
            if (gpu.TriangleTotal >= ClusterStandIns.LeastTriangles)
            {
                if (standInsThisFrame == StandInsPerFrame) return gpu;
                standInsThisFrame++;
            }
            gpu.StandIns = ClusterStandIns.Build(mesh, gpu.TriangleTotal);
            StandInUploads += gpu.StandIns.Uploads;
        }
        return gpu.StandIns.ForScreenSize(pixels) ?? gpu;
    }

    /// <summary>Marks a mesh as still wanted (drawn or not) without touching the GPU.</summary>
    public void Touch(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu)) gpu.LastUsed = frame;
    }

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
