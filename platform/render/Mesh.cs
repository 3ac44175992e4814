using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// Triangle geometry in an object's local space: vertices, normals, texture coordinates,
/// optional vertex colours and one triangle index list per material (submesh). Triangles are
/// clockwise when their front face is seen, with the engine's left-handed axes.
/// The arrays are held, not copied: after editing one in place call <see cref="MarkChanged"/>,
/// so that the host uploads it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[]? colors;
    private int[][] submeshes = [[]];
    private Bounds bounds;

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Increases on every change, so that drawing can tell when to upload again.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; MarkChanged(); }
    }

    /// <summary>One normal per vertex; anything else counts as missing and is drawn as if facing up.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; MarkChanged(); }
    }

    public Vector2[] UV
    {
        get => uv;
        set { uv = value ?? []; MarkChanged(); }
    }

    /// <summary>Optional per-vertex colours, multiplied with the material colour; null for none.</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; MarkChanged(); }
    }

    public bool HasNormals => normals.Length == vertices.Length;
    public bool HasUV => uv.Length == vertices.Length;
    public bool HasColors => colors is not null && colors.Length == vertices.Length;

    /// <summary>Number of triangle lists (one per material). Growing adds empty lists, shrinking drops the last ones.</summary>
    public int SubmeshCount
    {
        get => submeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == submeshes.Length) return;
            var old = submeshes;
            submeshes = new int[value][];
            for (var i = 0; i < value; i++) submeshes[i] = i < old.Length ? old[i] : [];
            MarkChanged();
        }
    }

    /// <summary>The bounding box in local space; see <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set { bounds = value; MarkChanged(); }
    }

    /// <summary>
    /// A simpler stand-in for this mesh (fewer vertices, the same shape and submeshes), drawn
    /// instead of it where it covers fewer than <see cref="LowerDetailBelow"/> pixels on screen;
    /// it may have a lower detail of its own. Null when this mesh is always drawn as it is.
    /// </summary>
    public Mesh? LowerDetail { get; private set; }

    /// <summary>On-screen size (pixels across the mesh's bounds) below which <see cref="LowerDetail"/> is drawn.</summary>
    public float LowerDetailBelow { get; private set; }

    /// <summary>Gives the mesh a simpler stand-in for where it is small on screen (null removes it).</summary>
    public void SetLowerDetail(Mesh? lower, float belowPixels)
    {
        if (lower is not null)
        {
            if (lower.SubmeshCount != SubmeshCount) throw new ArgumentException($"Mesh '{lower.Name}' has {lower.SubmeshCount} submeshes where '{Name}' has {SubmeshCount}: each submesh keeps its material.", nameof(lower));
            for (var m = lower; m is not null; m = m.LowerDetail)
                if (ReferenceEquals(m, this)) throw new ArgumentException($"Mesh '{Name}' would be its own lower detail.", nameof(lower));
            if (!(belowPixels > 0f) || !float.IsFinite(belowPixels)) throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, "The size must be a number of pixels above 0.");
        }
        LowerDetail = lower;
        LowerDetailBelow = lower is null ? 0f : belowPixels;
    }

    /// <summary>The mesh to draw where this one covers <paramref name="pixels"/> on screen: itself, or the simplest stand-in whose size limit it is under.</summary>
    public Mesh ForScreenSize(float pixels)
    {
        var mesh = this;
        while (mesh.LowerDetail is { } lower && pixels < mesh.LowerDetailBelow) mesh = lower;
        return mesh;
    }

    /// <summary>The index list of one submesh (the held array, not a copy).</summary>
    public int[] GetTriangles(int submesh)
    {
        CheckSubmesh(submesh);
        return submeshes[submesh];
    }

    /// <summary>
    /// Sets the index list of one submesh, three indices per triangle; the submesh count grows
    /// to fit. Indices must name existing vertices, so set the vertices first.
    /// </summary>
    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {triangles.Length} indices is not a whole number of triangles.", nameof(triangles));
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{Name}': index {index} is outside the {vertices.Length} vertices.", nameof(triangles));
        if (submesh >= submeshes.Length) SubmeshCount = submesh + 1;
        submeshes[submesh] = triangles;
        if (calculateBounds) RecalculateBounds();
        MarkChanged();
    }

    /// <summary>Total number of indices over all submeshes.</summary>
    public int IndexCount
    {
        get
        {
            var total = 0;
            foreach (var list in submeshes) total += list.Length;
            return total;
        }
    }

    /// <summary>Call after editing any of the arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            MarkChanged();
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
        MarkChanged();
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted average of the faces
    /// that use it. Vertices shared between faces are smoothed; split them for hard edges.
    /// </summary>
    public void RecalculateNormals()
    {
        var result = normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        Array.Clear(result);
        foreach (var list in submeshes)
        {
            for (var t = 0; t + 2 < list.Length; t += 3)
            {
                int a = list[t], b = list[t + 1], c = list[t + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
                // Clockwise front faces in a left-handed space: this cross product points outwards.
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                result[a] += face;
                result[b] += face;
                result[c] += face;
            }
        }
        for (var i = 0; i < result.Length; i++)
        {
            var n = result[i];
            var length = n.Length();
            result[i] = length > 1e-12f ? n / length : Vector3.UnitY;
        }
        normals = result;
        MarkChanged();
    }

    /// <summary>A deep copy (new arrays), named like this one.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[]?)colors?.Clone(),
            bounds = bounds,
            submeshes = new int[submeshes.Length][],
        };
        for (var i = 0; i < submeshes.Length; i++) copy.submeshes[i] = (int[])submeshes[i].Clone();
        return copy;
    }

    public override string ToString() => $"{Name} ({vertices.Length} vertices, {submeshes.Length} submeshes)";

    private void CheckSubmesh(int submesh)
    {
        if ((uint)submesh >= (uint)submeshes.Length) throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"Mesh '{Name}' has {submeshes.Length} submeshes.");
    }
}
