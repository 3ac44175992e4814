using System.Numerics;
using DigitDash.Platform.Core;
using Raylib_cs;
using EngineMaterial = DigitDash.Platform.Render.Material;

namespace DigitDash.Desktop.Render;

/// <summary>
/// The opaque draws of a frame gathered by what they draw: every draw of one mesh part in one
/// material (track sections, kerbs, scenery blocks, the digits of a row of pickups) goes in one
/// batch, placed where its nearest member comes in the near-to-far order. A batch of several is
/// drawn as one instanced draw, the model matrices read from a vertex buffer filled once a
/// frame, where each would otherwise be a draw of its own with its own state checks and
/// uniform upload. Allocation-free once the buffers have grown to the scene.
/// </summary>
internal sealed unsafe class InstanceBatches : IDisposable
{
    /// <summary>Fewer draws of a part than this are drawn one by one.</summary>
    public const int LeastInstances = 2;

    private const int FloatType = 0x1406;
    private const int MatrixBytes = 64;

    private readonly Dictionary<Key, int> batchOf = new(128);
    private readonly GrowableBuffer<Batch> batches = new(128);
    private readonly GrowableBuffer<int> members = new(256);
    private readonly GrowableBuffer<int> batchOfItem = new(256);
    private readonly GrowableBuffer<Matrix4x4> models = new(256);
    private uint buffer;
    private int bufferCapacity;

    public int Count => batches.Count;

    /// <summary>Groups the items (sorted near to far) by mesh part and material, keeping the order of each group's nearest member.</summary>
    public void Gather(ReadOnlySpan<DrawItem> items)
    {
        batchOf.Clear();
        batches.Clear();
        batchOfItem.Clear();
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var key = new Key(item.Mesh, item.Submesh, item.Renderer.GetMaterial(item.Submesh)!);
            if (!batchOf.TryGetValue(key, out var b))
            {
                b = batches.Count;
                batchOf.Add(key, b);
                batches.Add(new Batch { First = i });
            }
            batches[b].Count++;
            batchOfItem.Add(b);
        }
        var start = 0;
        for (var b = 0; b < batches.Count; b++)
        {
            batches[b].Start = start;
            start += batches[b].Count;
            batches[b].Count = 0;
        }
        members.Clear();
        for (var i = 0; i < items.Length; i++) members.Add(0);
        for (var i = 0; i < items.Length; i++)
        {
            ref var batch = ref batches[batchOfItem[i]];
            members[batch.Start + batch.Count++] = i;
        }
        batchOf.Clear();
    }

    /// <summary>The first item of batch <paramref name="b"/> and how many items it has.</summary>
    public (int First, int Count) this[int b] => (batches[b].First, batches[b].Count);

    /// <summary>The <paramref name="n"/>th item of batch <paramref name="b"/>.</summary>
    public int Member(int b, int n) => members[batches[b].Start + n];

    /// <summary>
    /// Writes the model matrices of every batch of several into the instance buffer, in the
    /// order of <see cref="Member"/>, one upload for the frame.
    /// </summary>
    public void Upload(ReadOnlySpan<DrawItem> items)
    {
        models.Clear();
        for (var b = 0; b < batches.Count; b++)
        {
            ref var batch = ref batches[b];
            batch.Offset = models.Count;
            if (batch.Count < LeastInstances) continue;
            for (var n = 0; n < batch.Count; n++)
            {
                // An attribute matrix is read column by column: the transpose of raylib's
                // layout, which is the engine's row-vector matrix mirrored into raylib space.
                models.Add(items[members[batch.Start + n]].Renderer.Transform.LocalToWorld * Conversions.Mirror);
            }
        }
        if (models.Count == 0) return;
        var bytes = models.Count * MatrixBytes;
        if (bytes > bufferCapacity)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            bufferCapacity = Math.Max(bytes, bufferCapacity * 2);
            buffer = Rlgl.LoadVertexBuffer(null, bufferCapacity, true);
        }
        fixed (Matrix4x4* data = models.Items) Rlgl.UpdateVertexBuffer(buffer, data, bytes, 0);
    }

    /// <summary>
    /// Draws batch <paramref name="b"/> (of several) of one mesh part in one instanced draw,
    /// with the instanced shader and its surface already set. False when the part has no
    /// vertex arrays to add the matrices to.
    /// </summary>
    public bool Draw(int b, Raylib_cs.Mesh part, int matrixLocation)
    {
        if (matrixLocation < 0 || buffer == 0 || !Rlgl.EnableVertexArray(part.VaoId)) return false;
        ref readonly var batch = ref batches[b];
        Rlgl.EnableVertexBuffer(buffer);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(matrixLocation + column);
            Rlgl.SetVertexAttribute(location, 4, FloatType, false, MatrixBytes, batch.Offset * MatrixBytes + column * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexBuffer();
        if (part.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, batch.Count);
        else Rlgl.DrawVertexArrayInstanced(0, part.VertexCount, batch.Count);
        return true;
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }

    private struct Batch
    {
        public int First;
        public int Count;
        public int Start;
        public int Offset;
    }

    /// <summary>One mesh part in one material, told apart by reference.</summary>
    private readonly struct Key(GpuMesh mesh, int submesh, EngineMaterial material) : IEquatable<Key>
    {
        private readonly GpuMesh mesh = mesh;
        private readonly int submesh = submesh;
        private readonly EngineMaterial material = material;

        public bool Equals(Key other) => ReferenceEquals(mesh, other.mesh) && submesh == other.submesh && ReferenceEquals(material, other.material);

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh), submesh, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material));
    }
}
