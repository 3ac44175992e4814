using System.Runtime.CompilerServices;

namespace DigitDash.Platform.Core;

/// <summary>
/// A pooled array with a count that doubles when full and is reused from frame to frame, so that
/// a steady scene allocates nothing. Items past <see cref="Count"/> are cleared when they hold
/// references, so that nothing is kept alive by a buffer.
/// </summary>
internal sealed class GrowableBuffer<T>
{
    private T[] items;

    public GrowableBuffer(int capacity = 16) => items = new T[Math.Max(1, capacity)];

    public int Count { get; private set; }

    /// <summary>The backing array: valid up to <see cref="Count"/>, replaced when the buffer grows.</summary>
    public T[] Items => items;

    public ref T this[int index] => ref items[index];

    public Span<T> AsSpan() => items.AsSpan(0, Count);

    public void Add(in T item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    /// <summary>Makes room for at least <paramref name="capacity"/> items, keeping those there.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (items.Length >= capacity) return;
        Array.Resize(ref items, Math.Max(capacity, items.Length * 2));
    }

    /// <summary>Keeps the first <paramref name="count"/> items.</summary>
    public void Truncate(int count)
    {
        if (count >= Count) return;
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>()) Array.Clear(items, count, Count - count);
        Count = count;
    }

    public void Clear() => Truncate(0);

    /// <summary>Exchanges the contents of two buffers (a pass that builds the next list from the current one).</summary>
    public void Swap(GrowableBuffer<T> other)
    {
        (items, other.items) = (other.items, items);
        (Count, other.Count) = (other.Count, Count);
    }
}
