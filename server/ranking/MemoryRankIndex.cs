using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Storage;

namespace DigitDash.Leaderboard.Ranking;

/// <summary>
/// The rank index of a single instance: one order-statistic tree per table, rebuilt from the
/// store at start. Reads and updates take the table's lock in turn; both are O(log n), a few
/// microseconds, too short for a reader-writer lock's bookkeeping to pay off (under a stream of
/// submissions its spinning writers cost more than the reads it lets run side by side).
/// </summary>
public sealed class MemoryRankIndex : IRankIndex
{
    /// <summary>Changes below this place do not touch the top of the table that is served.</summary>
    public const int WatchedTop = LeaderboardService.TableSize;

    private readonly Table[] tables = [new(), new()];

    public async Task PrepareAsync(IPlayerStore store, CancellationToken cancellation)
    {
        foreach (var table in tables) table.Clear();
        await foreach (var player in store.AllAsync(cancellation).ConfigureAwait(false))
            Apply(player);
    }

    public Task ApplyAsync(PlayerTotals player, CancellationToken cancellation)
    {
        Apply(player);
        return Task.CompletedTask;
    }

    public Task<long> RankAsync(Board board, long playerId, CancellationToken cancellation) =>
        Task.FromResult(TableOf(board).Rank(playerId));

    public Task<BoardTop> TopAsync(Board board, int count, CancellationToken cancellation) =>
        Task.FromResult(TableOf(board).Top(count));

    public Task<long> TopVersionAsync(Board board, CancellationToken cancellation) => Task.FromResult(TableOf(board).Version);

    public Task CheckAsync(CancellationToken cancellation) => Task.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>Number of players on the table (for the start-up log).</summary>
    public int Count(Board board) => TableOf(board).Count;

    private void Apply(PlayerTotals player)
    {
        tables[(int)Board.TotalMoney].Apply(player.On(Board.TotalMoney));
        tables[(int)Board.TotalTime].Apply(player.On(Board.TotalTime));
    }

    private Table TableOf(Board board) => tables[(int)board];

    private sealed class Table
    {
        private readonly Lock gate = new();
        private readonly OrderStatisticTree tree = new();
        private readonly Dictionary<long, Standing> current = [];
        private long version;

        // The standing at the last watched place, null while the table holds fewer: whether a
        // change touches the top is one comparison with it, not a walk down the tree.
        private Standing? floor;

        public long Version => Interlocked.Read(ref version);

        public int Count
        {
            get
            {
                lock (gate) return tree.Count;
            }
        }

        public void Clear()
        {
            lock (gate)
            {
                tree.Clear();
                current.Clear();
                floor = null;
                Interlocked.Increment(ref version);
            }
        }

        public void Apply(Standing standing)
        {
            lock (gate)
            {
                var touchesTop = false;
                if (current.TryGetValue(standing.PlayerId, out var old))
                {
                    if (!standing.Improves(old)) return;
                    touchesTop = IsWatched(old);
                    tree.Remove(old);
                }
                // Below the floor before the change, the standing is still below it after: the
                // watched places hold the same standings as before.
                touchesTop |= IsWatched(standing);
                tree.Add(standing);
                current[standing.PlayerId] = standing;
                if (!touchesTop) return;
                Interlocked.Increment(ref version);
                floor = tree.Count >= WatchedTop ? tree.At(WatchedTop - 1) : null;
            }
        }

        private bool IsWatched(Standing standing) => floor is not { } last || standing.CompareTo(last) <= 0;

        public long Rank(long playerId)
        {
            lock (gate) return current.TryGetValue(playerId, out var standing) ? tree.CountAbove(standing) + 1 : 0;
        }

        public BoardTop Top(int count)
        {
            var buffer = new Standing[Math.Clamp(count, 0, WatchedTop)];
            int written;
            long shown;
            lock (gate)
            {
                written = tree.CopyTop(buffer);
                shown = Version;
            }
            var entries = new BoardEntry[written];
            for (var i = 0; i < written; i++) entries[i] = new BoardEntry(buffer[i].PlayerId, buffer[i].Value);
            return new BoardTop(entries, shown);
        }
    }
}
