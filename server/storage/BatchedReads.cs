using System.Threading.Channels;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Reads of players' rows by name key, grouped: while a read is out, the reads asked for meanwhile
/// wait and then go in one statement together, so a server far away in round trips pays one per
/// group instead of one per request. A few groups are out at once, each on its own connection.
/// Reads never wait for the writer.
/// </summary>
public sealed class BatchedReads : IAsyncDisposable
{
    /// <summary>The most rows one statement asks for.</summary>
    public const int MaxGroup = 512;

    private readonly Channel<WantedRow> wanted = Channel.CreateUnbounded<WantedRow>();
    private readonly Func<IReadOnlyCollection<string>, Task<IReadOnlyDictionary<string, ReadRow>>> readMany;
    private readonly Task[] readers;

    /// <param name="readers">Groups out at the same time.</param>
    /// <param name="readMany">Reads the rows of the given name keys; a name nobody holds is left out.</param>
    public BatchedReads(int readers, Func<IReadOnlyCollection<string>, Task<IReadOnlyDictionary<string, ReadRow>>> readMany)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(readers, 1);
        this.readMany = readMany;
        this.readers = Enumerable.Range(0, readers).Select(_ => Task.Run(ReadLoopAsync)).ToArray();
    }

    /// <summary>The player's row, or an empty one for an unknown name.</summary>
    public Task<ReadRow> ReadAsync(string nameKey, CancellationToken cancellation)
    {
        var row = new WantedRow(nameKey, cancellation);
        if (!wanted.Writer.TryWrite(row)) throw new ObjectDisposedException(nameof(BatchedReads), "The store is closed.");
        return row.Answer.Task.WaitAsync(cancellation);
    }

    public async ValueTask DisposeAsync()
    {
        wanted.Writer.TryComplete();
        await Task.WhenAll(readers).ConfigureAwait(false);
    }

    private async Task ReadLoopAsync()
    {
        var group = new List<WantedRow>(MaxGroup);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        while (await wanted.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            keys.Clear();
            // A caller that has given up (its request timed out while the server could not be
            // reached) was answered already: its row is not read.
            while (group.Count < MaxGroup && wanted.Reader.TryRead(out var next))
            {
                if (next.Cancellation.IsCancellationRequested)
                {
                    next.Answer.TrySetCanceled(next.Cancellation);
                    continue;
                }
                group.Add(next);
                keys.Add(next.NameKey);
            }
            if (group.Count == 0) continue;
            try
            {
                var rows = await readMany(keys).ConfigureAwait(false);
                foreach (var row in group) row.Answer.TrySetResult(rows.TryGetValue(row.NameKey, out var found) ? found : default);
            }
            catch (Exception e)
            {
                foreach (var row in group) row.Answer.TrySetException(e);
            }
        }
    }

    private sealed class WantedRow(string nameKey, CancellationToken cancellation)
    {
        public string NameKey { get; } = nameKey;

        public CancellationToken Cancellation { get; } = cancellation;

        public TaskCompletionSource<ReadRow> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
