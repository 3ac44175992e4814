namespace DigitDash.Platform.Core;

/// <summary>
/// An ordered list of components that get one kind of per-frame callback. Removal leaves a hole
/// that is closed after the pass, so components can come and go while the list is being walked.
/// </summary>
internal sealed class CallbackList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private readonly SlotWriter writeSlot;

    public CallbackList(SlotWriter writeSlot) => this.writeSlot = writeSlot;

    public delegate void SlotWriter(Component component, int slot);

    public int Count => count - holes;

    public void Add(Component component, ref int slot)
    {
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = component;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>Calls <paramref name="call"/> for each component present when the pass began.</summary>
    public void ForEach(ObjectWorld world, Action<Component> call)
    {
        var end = count;
        for (var i = 0; i < end; i++)
        {
            var component = items[i];
            if (component is not null && !component.GameObject.IsDestroyed) world.Safe(component, call);
        }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var component = items[read];
            if (component is null) continue;
            if (write != read)
            {
                items[write] = component;
                writeSlot(component, write);
            }
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
