namespace DigitDash.Platform.Core;

/// <summary>
/// The one-of-a-kind components of a world (its managers), one slot per class. A manager
/// registers itself when it is created; the static <c>Instance</c> of its class reads the slot
/// of the world running here (<see cref="ObjectWorld.Current"/>), so several worlds can run side
/// by side in one process, each on its own thread, without seeing each other's managers. A read
/// is a look-up of the current world and an array index, and allocates nothing: cheap enough
/// for every frame.
/// </summary>
public sealed class WorldInstances
{
    private static int nextSlot;

    private object?[] slots = new object?[32];

    /// <summary>Makes <paramref name="instance"/> this world's one <typeparamref name="T"/>, in place of any earlier one.</summary>
    public T Register<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        var slot = Slot<T>.Index;
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        slots[slot] = instance;
        return instance;
    }

    /// <summary>This world's <typeparamref name="T"/>, or null when none was registered.</summary>
    public T? Get<T>() where T : class
    {
        var slot = Slot<T>.Index;
        return slot < slots.Length ? (T?)slots[slot] : null;
    }

    /// <summary>This world's <typeparamref name="T"/>, registered on first use.</summary>
    public T GetOrAdd<T>() where T : class, new() => Get<T>() ?? Register(new T());

    /// <summary>
    /// The <typeparamref name="T"/> of the world running here, or null when no world runs here or it
    /// has none: what a manager's static <c>Instance</c> returns.
    /// </summary>
    public static T? OfCurrent<T>() where T : class => ObjectWorld.Current?.Instances.Get<T>();

    // One index per class for the life of the process, the same in every world.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref nextSlot) - 1;
    }
}
