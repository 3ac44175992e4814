using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// Meshes that renderers not shown yet will draw: the parts of pooled objects, put away until
/// they are needed. While this component is active a host with a GPU makes their copies ahead
/// and keeps them, so that showing one uploads and makes nothing (a renderer that is not active
/// is not in the scene, so nothing else tells the host of its mesh).
/// </summary>
public sealed class MeshesKeptReady : Component, IRegistered
{
    private readonly List<Mesh> meshes = new();

    int IRegistered.RegistrySlot { get; set; } = -1;

    public IReadOnlyList<Mesh> Meshes => meshes;

    /// <summary>Adds a mesh to keep ready; one already kept is not added twice.</summary>
    public void Keep(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!meshes.Contains(mesh)) meshes.Add(mesh);
    }

    protected internal override void OnBecameActive() => World.Render.Add(this);

    protected internal override void OnBecameInactive() => World.Render.Remove(this);
}
