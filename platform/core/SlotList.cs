namespace DigitDash.Platform.Core;

/// <summary>
/// An ordered list that removes an item in constant time: each item knows its slot, removal leaves
/// a hole, and <see cref="Compact"/> closes the holes later, keeping the order, so items can come
/// and go while the list is being walked.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly GrowableBuffer<T?> items;
    private readonly SlotWriter writeSlot;

    public SlotList(SlotWriter writeSlot, int capacity = 64)
    {
        this.writeSlot = writeSlot;
        items = new GrowableBuffer<T?>(capacity);
    }

    /// <summary>Tells an item the slot it moved to when the holes were closed.</summary>
    public delegate void SlotWriter(T item, int slot);

    /// <summary>Items present.</summary>
    public int Count => items.Count - Holes;

    /// <summary>One past the last slot in use, holes included.</summary>
    public int End => items.Count;

    public int Holes { get; private set; }

    /// <summary>The item in a slot, or null for a hole.</summary>
    public T? this[int slot] => items[slot];

    public void Add(T item, ref int slot)
    {
        if (slot >= 0) return;
        // The holes are closed only once they are half the list, so a list that lets all its items
        // go and takes as many again (a level put away and taken back) needs room for twice what
        // it holds and more: grown, it makes room for four times its items, so that such a cycle
        // does not grow it again a run or two later.
        if (items.Count == items.Items.Length) items.EnsureCapacity(4 * Math.Max(1, Count));
        slot = items.Count;
        items.Add(item);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        Holes++;
    }

    /// <summary>
    /// Removes, and gives back the holes at the end at once, so that what is made and unmade again
    /// and again stays in the same few slots. Only for lists that are not walked while they change:
    /// an item added during a walk could take a slot the walk has not reached.
    /// </summary>
    public void RemoveAndTrim(ref int slot)
    {
        Remove(ref slot);
        var end = items.Count;
        while (end > 0 && items[end - 1] is null) end--;
        Holes -= items.Count - end;
        items.Truncate(end);
    }

    /// <summary>Closes the holes when they are more than half the list: a constant cost per removal over time.</summary>
    public void CompactIfSparse()
    {
        if (Holes > 16 && Holes * 2 > items.Count) Compact();
    }

    public void Compact()
    {
        if (Holes == 0) return;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var item = items[read];
            if (item is null) continue;
            if (write != read)
            {
                items[write] = item;
                writeSlot(item, write);
            }
            write++;
        }
        items.Truncate(write);
        Holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>Walks the items in order, past the holes.</summary>
    public struct Enumerator
    {
        private readonly SlotList<T> list;
        private int index;

        internal Enumerator(SlotList<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list.items[index]!;

        public bool MoveNext()
        {
            while (++index < list.items.Count)
                if (list.items[index] is not null) return true;
            return false;
        }
    }
}
