/*
 * Puts the stores' group commit under load, holds its writer still and breaks its batches off,
 * then checks what survives. The abstract class holds the shared tests, and the subclasses choose
 * the backend through their RunsOn attribute. A typical test registers players, submits from many
 * tasks at once, notes which submissions were acknowledged, restarts the board and compares the
 * stored totals with those notes. The Fault hook of GroupCommit is how tests step in at a given
 * stage of a batch. The PostgreSQL class adds a case with two instances on one board.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Storage;
using DigitDash.Leaderboard.Tests.Support;

namespace DigitDash.Leaderboard.Tests;

/// <summary>
/// How the store writes many submissions at once, on every store: the subclasses below name it.
/// Each test restarts the service on the same board before it looks, so what it checks is what
/// reached the disk, not what a process remembers.
/// </summary>
public abstract class GroupCommitContract
{
    /// <summary>
    /// 1200 submissions over 40 players come to about 30 each, so rises of the same player often
    /// meet in flight.
    /// </summary>
    private const int Players = 40;
    private const int Submissions = 1200;

    /// <summary>
    /// Read from the running subclass, so every concrete subclass must carry the RunsOn attribute
    /// or its tests fail here.
    /// </summary>
    private Backend Backend => ((RunsOnAttribute)Attribute.GetCustomAttribute(GetType(), typeof(RunsOnAttribute))!).Backend;

    [BackendFact]
    public async Task Concurrent_rises_are_written_in_batches_and_each_player_keeps_the_best_acknowledged()
    {
        await using var board = await TestBoard.StartAsync(Backend);
        var keys = await RegisterAsync(board.Store);
        var batches = new ConcurrentBag<int>();
        // Must be listening before the submissions start, as a meter does not replay earlier
        // measurements.
        using var listener = ListenToBatchSizes(batches);

        var acknowledged = await SubmitConcurrentlyAsync(board.Store, keys, seed: 1);

        Assert.All(acknowledged, a => Assert.True(a.Stored, "every submission is acknowledged"));
        Assert.Contains(batches, size => size > 1);
        await board.RestartAsync();
        await AssertKeptAsync(board, acknowledged);
    }

    [BackendFact]
    public async Task A_submission_that_raises_nothing_is_answered_while_the_writer_is_busy()
    {
        await using var board = await TestBoard.StartAsync(Backend);
        var keys = await RegisterAsync(board.Store);
        using var writerHeld = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The hook serves as a gate here: it holds the batch once decided, before its rise is
        // answered. The 30 second limit lets the writer go on even if the test fails before it
        // opens the gate.
        Commits(board.Store).Fault = stage =>
        {
            if (stage != BatchStage.Decided) return;
            writerHeld.Set();
            release.Wait(TimeSpan.FromSeconds(30));
        };

        var rise = board.Store.SubmitAsync(new Submission(keys[0], 500, 500), KeepBestRule.Instance, CancellationToken.None);
        // Without this wait the two small submissions could be answered before the writer was
        // held, and the test would prove nothing.
        Assert.True(writerHeld.Wait(TimeSpan.FromSeconds(30)), "the rise reached the writer");
        // Below what both players hold: answered from the row alone, though the writer is held.
        var repeat = await board.Store.SubmitAsync(new Submission(keys[0], 1, 1), KeepBestRule.Instance, CancellationToken.None)
            .WaitAsync(TimeSpan.FromSeconds(30));
        var other = await board.Store.SubmitAsync(new Submission(keys[1], 1, 1), KeepBestRule.Instance, CancellationToken.None)
            .WaitAsync(TimeSpan.FromSeconds(30));
        // Shows that the writer was still held when both answers came.
        Assert.False(rise.IsCompleted);
        release.Set();

        // 10 is the registered total: the rise to 500 is still pending and must not show in an
        // answer yet.
        Assert.Equal(10, repeat.Player!.Money);
        Assert.Equal(10, other.Player!.Money);
        Assert.Equal(500, (await rise).Player!.Money);
    }

    public static TheoryData<string> Stages => new() { nameof(BatchStage.Decided), nameof(BatchStage.Written), nameof(BatchStage.Committed) };

    [BackendTheory]
    [MemberData(nameof(Stages))]
    public async Task A_batch_that_breaks_off_loses_no_acknowledged_rise(string stage)
    {
        await using var board = await TestBoard.StartAsync(Backend);
        var keys = await RegisterAsync(board.Store);
        var at = Enum.Parse<BatchStage>(stage);
        var batch = 0;
        // Every third batch breaks off at the stage, as a crash or a lost connection would.
        Commits(board.Store).Fault = reached =>
        {
            // Counts just the batches that reach the chosen stage, so the third, sixth and so on
            // break off. The count is atomic, so it holds whichever threads call the hook.
            if (reached == at && Interlocked.Increment(ref batch) % 3 == 0) throw new InvalidOperationException("the writer stopped at " + reached);
        };

        var acknowledged = await SubmitConcurrentlyAsync(board.Store, keys, seed: 2);

        // Both outcomes must occur, or the check after the restart would say nothing about broken
        // or about finished batches.
        Assert.Contains(acknowledged, a => !a.Stored);
        Assert.Contains(acknowledged, a => a.Stored);
        await board.RestartAsync();
        await AssertKeptAsync(board, acknowledged);
    }

    /// <summary>
    /// A further store with group commit needs its own case here before these tests can run on it.
    /// </summary>
    private static GroupCommit Commits(IPlayerStore store) => store switch
    {
        SqlitePlayerStore sqlite => sqlite.Commits,
        PostgresPlayerStore postgres => postgres.Commits,
        _ => throw new InvalidOperationException("no group commit in " + store.GetType().Name),
    };

    /// <summary>
    /// Name and key are the same text, which lets AssertKeptAsync look players up by name. Everyone
    /// starts at 10 and 10, the floor that the later checks fall back on.
    /// </summary>
    private static async Task<string[]> RegisterAsync(IPlayerStore store)
    {
        var keys = Enumerable.Range(0, Players).Select(i => "player" + TestBoard.Number(i)).ToArray();
        foreach (var key in keys) Assert.NotNull(await store.RegisterAsync(new NewPlayer(key, key, key, 10, 10, null, 0), CancellationToken.None));
        return keys;
    }

    /// <summary>Many submissions at once, random players and totals; which were acknowledged.</summary>
    private static async Task<Sent[]> SubmitConcurrentlyAsync(IPlayerStore store, string[] keys, int seed)
    {
        // The seed fixes the players and totals that are sent; how the tasks interleave still
        // varies from run to run.
        var random = new Random(seed);
        // The array fixes the draws. Left as a lazy query it would draw new numbers when read
        // again below, and the answers would no longer match what was sent.
        var sent = Enumerable.Range(0, Submissions)
            .Select(_ => new Sent(keys[random.Next(keys.Length)], random.Next(0, 100_000), random.Next(0, 100_000), false)).ToArray();
        var answers = await Task.WhenAll(sent.Select(s => Task.Run(async () =>
        {
            try
            {
                return (await store.SubmitAsync(new Submission(s.Key, s.Money, s.Time), KeepBestRule.Instance, CancellationToken.None)).Player is not null;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        })));
        // Task.WhenAll returns results in the order of its tasks, so answer i belongs to
        // submission i.
        return sent.Select((s, i) => s with { Stored = answers[i] }).ToArray();
    }

    /// <summary>
    /// Each player holds at least every total acknowledged to it and nothing that was never sent,
    /// and no two totals share the moment they were reached (ties keep a strict order).
    /// </summary>
    private static async Task AssertKeptAsync(TestBoard board, Sent[] sent)
    {
        var stored = new Dictionary<string, PlayerTotals>();
        await foreach (var player in board.Store.AllAsync(CancellationToken.None)) stored[player.Name] = player;
        Assert.Equal(Players, stored.Count);
        foreach (var group in sent.GroupBy(s => s.Key))
        {
            var player = stored[group.Key];
            var acknowledged = group.Where(s => s.Stored).ToArray();
            // At least, not equal, because a submission that got an error may still have reached
            // the disk. With 300 and 500 acknowledged and 700 failed, 500 and 700 both pass, while
            // 300 fails here and 600 fails the check below. A player with nothing acknowledged
            // must still hold 10.
            Assert.True(player.Money >= acknowledged.Select(s => (long)s.Money).DefaultIfEmpty(10).Max(), group.Key + " kept its best acknowledged money");
            Assert.True(player.Time >= acknowledged.Select(s => (long)s.Time).DefaultIfEmpty(10).Max(), group.Key + " kept its best acknowledged play time");
            Assert.Contains(player.Money, group.Select(s => (long)s.Money).Append(10));
            Assert.Contains(player.Time, group.Select(s => (long)s.Time).Append(10));
        }
        // Two moments for each of 40 players make 80, and money and play time draw on the same
        // sequence, so all 80 must differ.
        var moments = stored.Values.SelectMany(p => new[] { p.MoneyReached, p.TimeReached }).ToArray();
        Assert.Equal(moments.Length, moments.Distinct().Count());
    }

    /// <summary>
    /// The caller owns the listener and must dispose it to stop the counting. Measurements arrive
    /// on the threads that record them, hence the concurrent bag.
    /// </summary>
    private static MeterListener ListenToBatchSizes(ConcurrentBag<int> sizes)
    {
        var listener = new MeterListener
        {
            InstrumentPublished = (instrument, l) =>
            {
                if (instrument.Meter.Name == GroupCommit.MeterName && instrument.Name == "leaderboard.store.batch_size") l.EnableMeasurementEvents(instrument);
            },
        };
        // Callbacks are registered per number type, so this one hears the instrument only as long
        // as it records int values.
        listener.SetMeasurementEventCallback<int>((_, size, _, _) => sizes.Add(size));
        listener.Start();
        return listener;
    }

    private sealed record Sent(string Key, int Money, int Time, bool Stored);
}

[RunsOn(Backend.Sqlite)]
public sealed class SqliteGroupCommitTests : GroupCommitContract;

[RunsOn(Backend.Postgres)]
public sealed class PostgresGroupCommitTests : GroupCommitContract
{
    /// <summary>
    /// The plausibility limits are off so that sudden jumps in the totals are judged by best total
    /// and owner alone.
    /// </summary>
    private static readonly SubmissionRules Rules = new(new PlausibilityLimits { Enabled = false });

    /// <summary>
    /// An instance sends a rise of a player it wrote straight to its writer, on the row as it
    /// wrote it; another instance behind the balancer may have written the player since. The rise
    /// is decided again on the row as it is then: the best totals and the owner hold.
    /// </summary>
    [BackendFact]
    public async Task A_rise_on_a_row_another_instance_wrote_since_is_decided_on_the_row_as_it_is()
    {
        await using var first = await TestBoard.StartAsync(Backend.Postgres);
        await using var second = await first.JoinAsync();
        var owner = System.Security.Cryptography.SHA256.HashData("owner"u8);
        Assert.NotNull(await first.Store.RegisterAsync(new NewPlayer("runner", "runner", "runner", 10, 10, null, 0), CancellationToken.None));
        Assert.NotNull(await first.Store.RegisterAsync(new NewPlayer("walker", "walker", "walker", 10, 10, null, 0), CancellationToken.None));
        // Both rises go through the first instance, so it has written both rows itself before the
        // second one changes them.
        await first.Store.SubmitAsync(new Submission("runner", 100, 100), Rules, CancellationToken.None);
        await first.Store.SubmitAsync(new Submission("walker", 100, 100), Rules, CancellationToken.None);

        // Money rises to 300 and play time stays at 100, since 50 is lower.
        var ahead = await second.Store.SubmitAsync(new Submission("runner", 300, 50), Rules, CancellationToken.None);
        // The totals equal those held, so what this changes is the owner key the row now carries.
        await second.Store.SubmitAsync(new Submission("walker", 100, 100, owner), Rules, CancellationToken.None);
        // On the row as the first instance wrote it, 100 and 100, both totals would rise to 200.
        // On the row as it is, 300 and 100, only play time does, which gives 300 and 200.
        var runner = await first.Store.SubmitAsync(new Submission("runner", 200, 200), Rules, CancellationToken.None);
        var walker = await first.Store.SubmitAsync(new Submission("walker", 900, 900), Rules, CancellationToken.None);

        Assert.Equal(SubmissionVerdict.Raise, runner.Verdict);
        Assert.Equal((300L, 200L), (runner.Player!.Money, runner.Player.Time));
        // Money was not raised by the later submission, so it keeps the moment at which the second
        // instance reached it.
        Assert.Equal(ahead.Player!.MoneyReached, runner.Player.MoneyReached);
        // Sent without a key for a player who has an owner by now, so it is refused and the 900s
        // leave no trace in the row.
        Assert.Equal(SubmissionVerdict.WrongKey, walker.Verdict);
        var stored = await second.Store.FindAsync("walker", CancellationToken.None);
        Assert.Equal((100L, 100L), (stored!.Money, stored.Time));
        Assert.Equal(owner, stored.KeyHash);
    }
}
