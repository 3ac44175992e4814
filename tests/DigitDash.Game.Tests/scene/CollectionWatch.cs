namespace DigitDash.Game.Tests.Scene;

/// <summary>
/// Whether a garbage collection ran since it was started. Other tests run beside the allocation
/// tests: a collection they start (a background one too, which counts only once it ends but stops
/// every thread as it begins) moves this thread's allocation count by up to one block though
/// nothing was allocated here, so what was measured meanwhile proves nothing either way.
/// </summary>
internal readonly struct CollectionWatch
{
    private readonly int collections;
    private readonly TimeSpan paused;

    private CollectionWatch(int collections, TimeSpan paused)
    {
        this.collections = collections;
        this.paused = paused;
    }

    public static CollectionWatch Start() => new(GC.CollectionCount(0), GC.GetTotalPauseDuration());

    public bool SawCollection => GC.CollectionCount(0) != collections || GC.GetTotalPauseDuration() != paused;
}
