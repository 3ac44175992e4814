namespace DigitDash.Game.Flow;

/// <summary>
/// The callbacks of one broadcast, in the order they registered. The list is copied on every
/// change (rare: objects coming and going), so raising walks a snapshot without allocating and a
/// callback added or removed during a raise counts from the next raise. A callback that throws is
/// logged by the caller's log and the others still run.
/// </summary>
internal sealed class GameEvent<T> where T : Delegate
{
    private T[] callbacks = [];

    public int Count => callbacks.Length;

    public void Add(T? callback)
    {
        if (callback is null) return;
        var next = new T[callbacks.Length + 1];
        callbacks.CopyTo(next, 0);
        next[^1] = callback;
        callbacks = next;
    }

    /// <summary>Removes the last registration of the same callback (the same object and method).</summary>
    public void Remove(T? callback)
    {
        if (callback is null) return;
        var index = Array.LastIndexOf(callbacks, callback);
        if (index < 0) return;
        var next = new T[callbacks.Length - 1];
        Array.Copy(callbacks, 0, next, 0, index);
        Array.Copy(callbacks, index + 1, next, index, callbacks.Length - index - 1);
        callbacks = next;
    }

    public void Clear() => callbacks = [];

    public ReadOnlySpan<T> Snapshot => callbacks;
}
