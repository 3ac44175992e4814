using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Storage;
using DigitDash.Leaderboard.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Leaderboard.Tests;

/// <summary>The store of record decides; an index that missed an update is mended by the next submission.</summary>
public sealed class MissedIndexUpdateTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "digitdash-missed-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly FailingOnce index = new();
    private SqlitePlayerStore store = null!;

    public async Task InitializeAsync()
    {
        store = new SqlitePlayerStore(Path.Combine(folder, "board.db"));
        await store.InitialiseAsync(CancellationToken.None);
    }

    public async Task DisposeAsync()
    {
        await store.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_registration_the_index_missed_is_still_taken_and_ranked_after_the_next_submission()
    {
        var service = new LeaderboardService(store, index, new WordFilter(""), new VersionPolicy(0, 0), KeepBestRule.Instance,
            new PlausibilityLimits(), TimeProvider.System, TestMetrics.Create(), NullLogger<LeaderboardService>.Instance);
        index.FailNext = true;

        Assert.Null(await service.RegisterAsync("Ann", 10, 10, null, CancellationToken.None));
        Assert.Equal(NameProblem.Taken, await service.RegisterAsync("ann", 10, 10, null, CancellationToken.None));
        Assert.Equal(0, await service.RankAsync("Ann", Board.TotalMoney, null, CancellationToken.None));

        Assert.True(await service.SubmitAsync("Ann", 10, 10, null, CancellationToken.None));
        Assert.Equal(1, await service.RankAsync("Ann", Board.TotalMoney, null, CancellationToken.None));
    }

    private sealed class FailingOnce : IRankIndex
    {
        private readonly MemoryRankIndex inner = new();

        public bool FailNext { get; set; }

        public Task ApplyAsync(PlayerTotals player, CancellationToken cancellation)
        {
            if (!FailNext) return inner.ApplyAsync(player, cancellation);
            FailNext = false;
            throw new StackExchange.Redis.RedisException("no connection to Redis");
        }

        public Task PrepareAsync(IPlayerStore store, CancellationToken cancellation) => inner.PrepareAsync(store, cancellation);

        public Task<long> RankAsync(Board board, long playerId, CancellationToken cancellation) => inner.RankAsync(board, playerId, cancellation);

        public Task<BoardTop> TopAsync(Board board, int count, CancellationToken cancellation) => inner.TopAsync(board, count, cancellation);

        public Task<long> TopVersionAsync(Board board, CancellationToken cancellation) => inner.TopVersionAsync(board, cancellation);

        public Task CheckAsync(CancellationToken cancellation) => Task.CompletedTask;

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
