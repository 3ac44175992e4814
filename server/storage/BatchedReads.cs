using DigitDash.Leaderboard.Grouping;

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

    private readonly Func<IReadOnlyCollection<string>, Task<IReadOnlyDictionary<string, ReadRow>>> readMany;
    private readonly GroupedCalls<string, IReadOnlyDictionary<string, ReadRow>> groups;

    /// <param name="readers">Groups out at the same time.</param>
    /// <param name="readMany">Reads the rows of the given name keys; a name nobody holds is left out.</param>
    public BatchedReads(int readers, Func<IReadOnlyCollection<string>, Task<IReadOnlyDictionary<string, ReadRow>>> readMany)
    {
        this.readMany = readMany;
        // A caller that has given up (its request timed out while the server could not be
        // reached) was answered already: its row is not read.
        groups = new GroupedCalls<string, IReadOnlyDictionary<string, ReadRow>>("store", new GroupRules(MaxGroup, readers), ReadGroupAsync);
    }

    /// <summary>The player's row, or an empty one for an unknown name.</summary>
    public async Task<ReadRow> ReadAsync(string nameKey, CancellationToken cancellation) =>
        (await groups.CallAsync(nameKey, cancellation).ConfigureAwait(false)).TryGetValue(nameKey, out var row) ? row : default;

    public ValueTask DisposeAsync() => groups.DisposeAsync();

    // Two requests for one player in a group ask for its row once.
    private Task<IReadOnlyDictionary<string, ReadRow>> ReadGroupAsync(IReadOnlyList<string> nameKeys) =>
        readMany(new HashSet<string>(nameKeys, StringComparer.Ordinal));
}
