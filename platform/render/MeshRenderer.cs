using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with one material per submesh. It is
/// drawn while it is enabled and its object is active.
/// </summary>
public sealed class MeshRenderer : Component, IColorTarget, IRegistered
{
    private Material?[] materials = [];
    private bool[] ownsMaterial = [];
    private MeshFilter? filter;

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>The first material; setting it replaces only the first slot.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) Resize(1);
            materials[0] = value;
            ownsMaterial[0] = false;
        }
    }

    /// <summary>A copy of the material list; assigning copies the given list.</summary>
    public Material?[] Materials
    {
        get => (Material?[])materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            materials = (Material?[])value.Clone();
            ownsMaterial = new bool[materials.Length];
        }
    }

    public int MaterialCount => materials.Length;

    /// <summary>The material of a submesh; submeshes beyond the list use the last material.</summary>
    public Material? GetMaterial(int submesh) =>
        materials.Length == 0 ? null : materials[Math.Min(submesh, materials.Length - 1)];

    /// <summary>Sets the material of one slot, growing the list when needed.</summary>
    public void SetMaterial(int index, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= materials.Length) Resize(index + 1);
        materials[index] = material;
        ownsMaterial[index] = false;
    }

    /// <summary>
    /// This renderer's own copy of a slot's material, made on first use, so that recolouring it
    /// leaves other objects that share the original alone.
    /// </summary>
    public Material GetInstanceMaterial(int index = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= materials.Length) Resize(index + 1);
        if (!ownsMaterial[index] || materials[index] is null)
        {
            var source = materials[index];
            materials[index] = source?.Clone() ?? new Material(GameObject?.Name ?? "");
            ownsMaterial[index] = true;
        }
        return materials[index]!;
    }

    /// <summary>The filter on the same object (found once it exists).</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.GameObject != GameObject) filter = GameObject?.GetComponent<MeshFilter>();
            return filter;
        }
    }

    public Mesh? Mesh => Filter?.Mesh;

    /// <summary>The world-space box around the mesh, or an empty box at the object without one.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, default);
            return mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }

    bool IColorTarget.HasColor(string property)
    {
        foreach (var m in materials)
            if (m is not null && m.HasColor(property)) return true;
        return false;
    }

    /// <summary>Sets the colour on this renderer's own copies of its materials.</summary>
    void IColorTarget.SetColor(string property, Color value)
    {
        for (var i = 0; i < materials.Length; i++)
            if (materials[i] is not null) GetInstanceMaterial(i).SetColor(property, value);
    }

    bool IColorTarget.TryGetColor(string property, out Color value)
    {
        foreach (var m in materials)
            if (m is not null && m.HasColor(property))
            {
                value = m.GetColor(property);
                return true;
            }
        value = default;
        return false;
    }

    protected internal override void OnBecameActive() => World.Render.Add(this);

    protected internal override void OnBecameInactive() => World.Render.Remove(this);

    private void Resize(int length)
    {
        Array.Resize(ref materials, length);
        Array.Resize(ref ownsMaterial, length);
    }
}
