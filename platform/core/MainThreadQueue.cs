using System.Collections.Concurrent;

namespace DigitDash.Platform.Core;

/// <summary>Work handed to the main thread from other threads (network replies, SDK events); drained at the start of each frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    internal void Drain(ObjectWorld world)
    {
        // Only what was queued before the drain began runs now; work posted by that work waits a frame.
        var n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var action)) world.SafeRun(action, "main-thread work");
    }
}
