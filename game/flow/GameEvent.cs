namespace DigitDash.Game.Flow;

/// <summary>
/// The callbacks of one broadcast, in the order they registered. Track objects come and go all
/// through a run (a pickup that is eaten unregisters), so a change outside a raise edits the list
/// in place without allocating. A raise walks the callbacks registered when it began: a change
/// made during a raise goes to a copy and counts from the next raise, so a callback removed by an
/// earlier one is still called this time. A callback that throws is logged by the caller's log
/// and the others still run.
/// </summary>
internal sealed class GameEvent<T> where T : Delegate
{
    private T[] callbacks = [];
    private int count;
    private int raising;
    // True while the array may be walked by a raise in progress; the next change copies it first.
    private bool held;

    public int Count => count;

    public void Add(T? callback)
    {
        if (callback is null) return;
        if (count == callbacks.Length) Reallocate(Math.Max(4, count * 2));
        else if (held) Reallocate(callbacks.Length);
        callbacks[count++] = callback;
    }

    /// <summary>Removes the last registration of the same callback (the same object and method).</summary>
    public void Remove(T? callback)
    {
        if (callback is null || count == 0) return;
        var index = Array.LastIndexOf(callbacks, callback, count - 1, count);
        if (index < 0) return;
        if (held) Reallocate(callbacks.Length);
        Array.Copy(callbacks, index + 1, callbacks, index, count - index - 1);
        callbacks[--count] = null!;
    }

    public void Clear()
    {
        if (held) callbacks = [];
        else Array.Clear(callbacks, 0, count);
        count = 0;
    }

    /// <summary>The callbacks to call, in order; <see cref="EndRaise"/> must follow once they have been called.</summary>
    public ReadOnlySpan<T> BeginRaise()
    {
        raising++;
        held = true;
        return new ReadOnlySpan<T>(callbacks, 0, count);
    }

    public void EndRaise()
    {
        if (--raising == 0) held = false;
    }

    private void Reallocate(int capacity)
    {
        var next = new T[capacity];
        Array.Copy(callbacks, next, count);
        callbacks = next;
        held = false;
    }
}
