namespace DigitDash.Platform.Core;

/// <summary>
/// An ordered list of components that get one kind of per-frame callback. Removal leaves a hole
/// that is closed after the pass, so components can come and go while the list is being walked.
/// </summary>
internal sealed class CallbackList
{
    private readonly SlotList<Component> items;

    public CallbackList(SlotList<Component>.SlotWriter writeSlot) => items = new SlotList<Component>(writeSlot);

    public int Count => items.Count;

    public void Add(Component component, ref int slot) => items.Add(component, ref slot);

    public void Remove(ref int slot) => items.Remove(ref slot);

    /// <summary>Calls <paramref name="call"/> for each component present when the pass began.</summary>
    public void ForEach(ObjectWorld world, Action<Component> call)
    {
        var end = items.End;
        for (var i = 0; i < end; i++)
        {
            var component = items[i];
            if (component is not null && !component.GameObject.IsDestroyed) world.Safe(component, call);
        }
        items.Compact();
    }
}
