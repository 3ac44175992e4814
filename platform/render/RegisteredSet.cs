namespace DigitDash.Platform.Render;

/// <summary>A member of a <see cref="RegisteredSet{T}"/> remembers where it is, so that removal is O(1).</summary>
internal interface IRegistered
{
    int RegistrySlot { get; set; }
}

/// <summary>
/// The active components of one kind. Removal moves the last member into the gap, unless the set
/// keeps the order in which members came (for the few cameras and lights, where it matters).
/// </summary>
internal sealed class RegisteredSet<T> where T : class, IRegistered
{
    private readonly List<T> items = new();
    private readonly bool keepOrder;

    public RegisteredSet(bool keepOrder = false) => this.keepOrder = keepOrder;

    public IReadOnlyList<T> Items => items;

    public int Count => items.Count;

    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.RegistrySlot;
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], item)) return;
        item.RegistrySlot = -1;
        if (keepOrder)
        {
            items.RemoveAt(slot);
            for (var i = slot; i < items.Count; i++) items[i].RegistrySlot = i;
            return;
        }
        var last = items.Count - 1;
        if (slot != last)
        {
            items[slot] = items[last];
            items[slot].RegistrySlot = slot;
        }
        items.RemoveAt(last);
    }
}
