/*
 * Runs LeaderboardService over a real SQLite file and an in-memory rank index, and checks how the
 * index catches up after it misses what the store already holds. One test makes the index throw
 * during a registration and expects the next submission to bring the rank. The other ends a
 * submission without an answer after the store took it, and expects RepairIndexAsync to bring the
 * rank with no further submission. Both read ranks through the service, so a stale rank shows what
 * the index missed.
 */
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
    /// <summary>
    /// xunit makes a new instance for each test case, so each case gets its own folder and
    /// database, and no name registered in one is taken in another.
    /// </summary>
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
        // Pooled connections can keep the database file open after the store is disposed, and on
        // Windows an open file makes the delete below fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_registration_the_index_missed_is_still_taken_and_ranked_after_the_next_submission()
    {
        var service = NewService();
        // Armed before the registration, because the first ApplyAsync call uses the flag up.
        index.FailNext = true;

        Assert.Null(await service.RegisterAsync("Ann", 10, 10, null, CancellationToken.None));
        // The index never heard of Ann, so this refusal can only come from the store. It also
        // shows that names differing only in case count as the same.
        Assert.Equal(NameProblem.Taken, await service.RegisterAsync("ann", 10, 10, null, CancellationToken.None));
        // Rank 0 is the answer for a player the index does not hold; real ranks start at 1.
        Assert.Equal(0, await service.RankAsync("Ann", Board.TotalMoney, null, CancellationToken.None));

        // The totals equal the stored ones, so nothing rises here, yet the submission must still
        // send the player to the index.
        Assert.True(await service.SubmitAsync("Ann", 10, 10, null, CancellationToken.None));
        Assert.Equal(1, await service.RankAsync("Ann", Board.TotalMoney, null, CancellationToken.None));
    }

    // How a submission can end without an answer though the store took its rise: the commit's
    // answer was lost, or the request gave up while its batch was being written.
    public static TheoryData<string> Unanswered => new() { "commit answer lost", "request gave up while written" };

    [Theory]
    [MemberData(nameof(Unanswered))]
    public async Task A_rise_the_store_took_without_an_answer_reaches_the_index_at_the_next_repair(string how)
    {
        var service = NewService();
        Assert.Null(await service.RegisterAsync("Ann", 10, 10, null, CancellationToken.None));
        Assert.Null(await service.RegisterAsync("Bob", 50, 50, null, CancellationToken.None));
        using var writerHeld = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Committed makes the hook below throw once the store has the rise; Decided makes it hold
        // the writer while the request is cancelled.
        var at = how == "commit answer lost" ? BatchStage.Committed : BatchStage.Decided;
        var once = 0;
        // Set only after both registrations, so their batches pass untouched. The exchange on once
        // lets the hook act a single time, so later batches run normally.
        store.Commits.Fault = stage =>
        {
            if (stage != at || Interlocked.Exchange(ref once, 1) != 0) return;
            if (at == BatchStage.Committed) throw new InvalidOperationException("the commit's answer never came");
            writerHeld.Set();
            // Bounded, so that a failed assertion in the test cannot block the writer forever.
            release.Wait(TimeSpan.FromSeconds(30));
        };
        using var request = new CancellationTokenSource();

        var rise = service.SubmitAsync("Ann", 100, 100, null, request.Token);
        if (at == BatchStage.Decided)
        {
            // Cancelling before the writer has the rise could drop it from the batch, and then the
            // store would never take it.
            Assert.True(writerHeld.Wait(TimeSpan.FromSeconds(30)), "the rise reached the writer");
            await request.CancelAsync();
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => rise);
            release.Set();
            // The cancelled request no longer reports when the write ends, so the store itself is
            // polled before ranks are compared.
            await StoredAsync("ann", 100);
        }
        else
        {
            await Assert.ThrowsAsync<InvalidOperationException>(() => rise);
        }
        // The store has Ann at 100 against Bob's 50, but the index still ranks her by the old 10,
        // hence second.
        Assert.Equal(2, await service.RankAsync("Ann", Board.TotalMoney, null, CancellationToken.None));

        await service.RepairIndexAsync(CancellationToken.None);

        Assert.Equal(1, await service.RankAsync("Ann", Board.TotalMoney, null, CancellationToken.None));
    }

    /// <summary>
    /// Reads the store field, so call it only after InitializeAsync has set it.
    /// </summary>
    private LeaderboardService NewService() =>
        new(store, index, new WordFilter(""), new VersionPolicy(0, 0), KeepBestRule.Instance,
            new PlausibilityLimits(), TimeProvider.System, TestMetrics.Create(), NullLogger<LeaderboardService>.Instance);

    /// <summary>Waits until the store holds the money (a test that goes wrong fails here instead of hanging).</summary>
    private async Task StoredAsync(string nameKey, long money)
    {
        // 3000 tries with 10 ms between them give the store at least 30 seconds. A player not
        // found yet compares as null and counts as one more try.
        for (var tries = 0; tries < 3000; tries++)
        {
            if ((await store.FindAsync(nameKey, CancellationToken.None))?.Money == money) return;
            await Task.Delay(10);
        }
        Assert.Fail($"the store never held {money} for {nameKey}");
    }

    /// <summary>
    /// A working index whose next update can be made to fail. The failing call never reaches inner,
    /// so the index really lacks that player instead of merely reporting an error.
    /// </summary>
    private sealed class FailingOnce : IRankIndex
    {
        private readonly MemoryRankIndex inner = new();

        public bool FailNext { get; set; }

        public Task ApplyAsync(PlayerTotals player, CancellationToken cancellation)
        {
            if (!FailNext) return inner.ApplyAsync(player, cancellation);
            // Cleared before the throw, so the following update goes through.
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
