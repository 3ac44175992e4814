namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Makes SQLite's commits durable off the writer's thread. The store commits with
/// synchronous=NORMAL, which in WAL mode writes a commit to the WAL file without waiting for the
/// disk (SQLite still syncs around every checkpoint, so the file is never inconsistent); this
/// thread then syncs the WAL file, which is exactly the wait that synchronous=FULL adds to every
/// commit. Meanwhile the writer goes on with the next batch, so one sync to disk serves the
/// batches committed while the previous one ran. Nothing is answered before the sync that covers
/// it: a write waits for <see cref="WhenDurableAsync"/>, and so does a reply that rests on a read
/// (the read may see a commit not yet on disk).
/// </summary>
internal sealed class WalSync : IDisposable
{
    private readonly string walPath;
    private readonly object gate = new();
    private readonly SemaphoreSlim wanted = new(0);
    private readonly Thread thread;
    private TaskCompletionSource round = NewRound();
    private long begun;
    private long committed;
    private long durable;
    private volatile bool stopping;
    private Exception? broken;

    public WalSync(string databasePath)
    {
        walPath = databasePath + "-wal";
        thread = new Thread(SyncLoop) { IsBackground = true, Name = "leaderboard WAL sync" };
        thread.Start();
    }

    /// <summary>Numbers the commit about to run; call <see cref="EndCommit"/> after it, whether it worked or not.</summary>
    public long BeginCommit() => Interlocked.Increment(ref begun);

    public void EndCommit(long commit)
    {
        Volatile.Write(ref committed, commit);
        wanted.Release();
    }

    /// <summary>The newest commit a read may already see.</summary>
    public long Newest => Volatile.Read(ref begun);

    /// <summary>Completes once every commit up to the given one is on disk.</summary>
    public async Task WhenDurableAsync(long commit, CancellationToken cancellation = default)
    {
        while (Volatile.Read(ref durable) < commit)
        {
            Task next;
            lock (gate)
            {
                if (broken is not null) throw new IOException("The leaderboard file could not be synced to disk.", broken);
                if (durable >= commit) return;
                next = round.Task;
            }
            wanted.Release();
            await next.WaitAsync(cancellation).ConfigureAwait(false);
        }
    }

    public void Dispose()
    {
        stopping = true;
        wanted.Release();
        thread.Join();
        wanted.Dispose();
    }

    private void SyncLoop()
    {
        while (true)
        {
            wanted.Wait();
            if (stopping && Volatile.Read(ref durable) >= Volatile.Read(ref committed)) break;
            // Drain the other wake-ups: this round serves them all.
            while (wanted.Wait(0)) { }
            var target = Volatile.Read(ref committed);
            // Nothing new committed: whoever waits waits for a commit still under way, whose end
            // wakes this again.
            if (target <= Volatile.Read(ref durable)) continue;
            Exception? failed = null;
            try
            {
                SyncWal();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = e;
            }
            // Everyone who waits now, also those who came while the sync ran, looks again.
            TaskCompletionSource finished;
            lock (gate)
            {
                if (failed is null) Volatile.Write(ref durable, target);
                else broken = failed;
                finished = round;
                round = NewRound();
            }
            finished.SetResult();
            if (stopping && Volatile.Read(ref durable) >= Volatile.Read(ref committed)) break;
        }
        // Whoever still waits is woken to see the store closed or synced.
        lock (gate) round.TrySetResult();
    }

    private void SyncWal()
    {
        // Opened anew each time: SQLite may remove and recreate the WAL file, and a sync through
        // an old handle would reach the old file.
        FileStream wal;
        try
        {
            wal = new FileStream(walPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
        }
        catch (FileNotFoundException)
        {
            // No WAL: everything was checkpointed into the database, which SQLite synced.
            return;
        }
        using (wal) wal.Flush(flushToDisk: true);
    }

    private static TaskCompletionSource NewRound() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
