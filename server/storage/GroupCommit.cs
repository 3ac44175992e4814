using System.Diagnostics.Metrics;
using DigitDash.Leaderboard.Grouping;
using DigitDash.Leaderboard.Players;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Submissions that raise a total are queued and written in batches: the writer takes every
/// submission waiting when it is free, decides each against the player's row inside one
/// transaction, and commits them together, so one sync to disk serves them all. A submission is
/// answered only after its batch committed, so a "success" is on disk before it is sent. One
/// that raises nothing, by the row as last read, is answered at once without waiting its turn.
/// </summary>
public sealed class GroupCommit : IAsyncDisposable
{
    /// <summary>The most submissions in one transaction: bounds a batch's time and memory.</summary>
    public const int MaxBatch = 512;

    /// <summary>The meter the store's instruments are on (exported with the service's metrics).</summary>
    public const string MeterName = "DigitDash.Leaderboard.Store";

    private static readonly Meter Meter = new(MeterName);
    private static readonly Histogram<int> BatchSizes = Meter.CreateHistogram<int>(
        "leaderboard.store.batch_size", "{submission}", "Submissions written by one group commit");
    private static readonly Counter<long> Outcomes = Meter.CreateCounter<long>(
        "leaderboard.store.submissions", "{submission}", "Submissions by what the store made of them and whether they waited for the writer");

    private readonly Func<IReadOnlyList<PendingSubmission>, Task<Task>> write;
    private readonly Func<CancellationToken, Task>? readsDurable;
    private readonly KeyValuePair<string, object?> store;
    private readonly GroupedCalls<PendingSubmission, Task>[] writers;

    /// <param name="store">The store's name, as tag of the instruments.</param>
    /// <param name="writers">
    /// Batches written at the same time: 1 for SQLite, which has one writer anyway. With more,
    /// each writer has the players whose id falls to it, so two batches of one process never
    /// hold the same player.
    /// </param>
    /// <param name="write">
    /// Decides and writes one batch in one transaction, setting each submission's
    /// <see cref="PendingSubmission.Verdict"/> and <see cref="PendingSubmission.Result"/>; throws
    /// when the transaction did not commit. Returns once it committed, with a task that completes
    /// when the commit is on disk (at once for a store whose commit waits for the disk itself).
    /// </param>
    /// <param name="readsDurable">
    /// For a store whose reads may see commits not yet on disk: completes once all a read made
    /// until now may have seen is on disk. An answer that rests on a read waits for it.
    /// </param>
    public GroupCommit(string store, int writers, Func<IReadOnlyList<PendingSubmission>, Task<Task>> write, Func<CancellationToken, Task>? readsDurable = null)
    {
        this.readsDurable = readsDurable;
        ArgumentOutOfRangeException.ThrowIfLessThan(writers, 1);
        this.write = write;
        this.store = new KeyValuePair<string, object?>("store", store);
        // A batch's result is its commit's way to the disk: the writer goes on with the next
        // batch while it runs, and each submission is answered once it is done. A caller that has
        // given up (its request timed out, its client left) was answered already with a failure:
        // it is not written, which keeps an overloaded writer short.
        this.writers = Enumerable.Range(0, writers)
            .Select(_ => new GroupedCalls<PendingSubmission, Task>("store", new GroupRules(MaxBatch, 1), WriteAsync)).ToArray();
    }

    /// <summary>
    /// Called by the store at each stage of a batch's write, for tests that make a batch fail
    /// where a crash could stop it.
    /// </summary>
    internal Action<BatchStage>? Fault { get; set; }

    /// <summary>
    /// Decides the submission on the player's row as <paramref name="read"/> finds it, and when it
    /// is a rise, queues it for the writer and waits until its batch is on disk.
    /// </summary>
    /// <param name="recall">
    /// For a store whose batch checks each row's version before it writes: the row as this
    /// instance last knew it, without a round trip, or null when it knows none. A remembered row
    /// the submission raises goes to the writer as it is (the batch decides again on the row as it
    /// finds it); any other submission is decided on a fresh read, so that a submission that raises
    /// nothing is still answered without the writer's turn.
    /// </param>
    public async Task<SubmitOutcome> SubmitAsync(Submission submission, ISubmissionRule rule,
        Func<string, CancellationToken, Task<ReadRow>> read, CancellationToken cancellation, Func<string, ReadRow?>? recall = null)
    {
        ArgumentNullException.ThrowIfNull(rule);
        ArgumentNullException.ThrowIfNull(read);
        if (recall?.Invoke(submission.NameKey) is { Row: { } known } remembered && rule.Decide(submission, known) == SubmissionVerdict.Raise)
            return await QueueAsync(new PendingSubmission(submission, rule, remembered, cancellation)).ConfigureAwait(false);
        var seen = await read(submission.NameKey, cancellation).ConfigureAwait(false);
        var current = seen.Row;
        // Totals only rise, so a submission that raises nothing on this row raises nothing on the
        // row as it is now either; the rule sees the row it would see in the writer, or an older one.
        var verdict = current is null ? SubmissionVerdict.Unknown : rule.Decide(submission, current);
        if (verdict != SubmissionVerdict.Raise)
        {
            if (verdict == SubmissionVerdict.Keep && readsDurable is not null) await readsDurable(cancellation).ConfigureAwait(false);
            Count(verdict, "read");
            return new SubmitOutcome(verdict, current);
        }
        return await QueueAsync(new PendingSubmission(submission, rule, seen, cancellation)).ConfigureAwait(false);
    }

    /// <summary>The writer whose share of the players holds this name key: the same for all of one player's submissions.</summary>
    public static int WriterOf(string nameKey, int writers) => (int)((uint)StringComparer.Ordinal.GetHashCode(nameKey) % (uint)writers);

    // The caller's deadline is waited for once, over the batch and its way to the disk together.
    private Task<SubmitOutcome> QueueAsync(PendingSubmission pending) =>
        AnsweredAsync(pending, writers[WriterOf(pending.Submission.NameKey, writers.Length)].Enqueue(pending, pending.Cancellation))
            .WaitAsync(pending.Cancellation);

    private static async Task<SubmitOutcome> AnsweredAsync(PendingSubmission pending, Task<Task> written)
    {
        var durable = await written.ConfigureAwait(false);
        await durable.ConfigureAwait(false);
        return new SubmitOutcome(pending.Verdict, pending.Result);
    }

    /// <summary>Marks the stage of the write; a test's fault throws here.</summary>
    internal void At(BatchStage stage) => Fault?.Invoke(stage);

    // Every writer stops taking submissions at once, then writes what it still holds.
    public async ValueTask DisposeAsync() =>
        await Task.WhenAll(writers.Select(writer => writer.DisposeAsync().AsTask())).ConfigureAwait(false);

    /// <summary>Writes one batch; completes once it committed, with a task that completes once the commit is on disk.</summary>
    private async Task<Task> WriteAsync(IReadOnlyList<PendingSubmission> batch)
    {
        var durable = await write(batch).ConfigureAwait(false);
        BatchSizes.Record(batch.Count, store);
        if (!durable.IsCompletedSuccessfully) return CountWhenDurableAsync(durable, batch.ToArray());
        CountWritten(batch);
        return Task.CompletedTask;
    }

    private async Task CountWhenDurableAsync(Task durable, PendingSubmission[] batch)
    {
        await durable.ConfigureAwait(false);
        CountWritten(batch);
    }

    private void CountWritten(IEnumerable<PendingSubmission> batch)
    {
        foreach (var pending in batch) Count(pending.Verdict, "writer");
    }

    private void Count(SubmissionVerdict verdict, string path) =>
        Outcomes.Add(1, store, new KeyValuePair<string, object?>("outcome", verdict switch
        {
            SubmissionVerdict.Raise => "raised",
            SubmissionVerdict.Keep => "kept",
            SubmissionVerdict.WrongKey => "wrong_key",
            SubmissionVerdict.Implausible => "implausible",
            _ => "unknown",
        }), new KeyValuePair<string, object?>("path", path));
}

/// <summary>A submission waiting for the writer, and what it will be answered.</summary>
public sealed class PendingSubmission
{
    private readonly CancellationToken cancellation;

    internal PendingSubmission(Submission submission, ISubmissionRule rule, ReadRow read, CancellationToken cancellation)
    {
        Submission = submission;
        Rule = rule;
        Read = read;
        this.cancellation = cancellation;
    }

    public Submission Submission { get; }

    public ISubmissionRule Rule { get; }

    /// <summary>The player's row as read before the submission was queued.</summary>
    public ReadRow Read { get; internal set; }

    /// <summary>What the rule decided on the row inside the write.</summary>
    public SubmissionVerdict Verdict { get; set; }

    /// <summary>The player's row after the batch (null for an unknown player), answered once it committed.</summary>
    public PlayerTotals? Result { get; set; }

    internal CancellationToken Cancellation => cancellation;
}

/// <summary>A player's row as read, with the store's version of it (0 where the store keeps none).</summary>
public readonly record struct ReadRow(PlayerTotals? Row, long Version);

/// <summary>Where a batch's write has got to.</summary>
internal enum BatchStage
{
    /// <summary>The rows are read and decided.</summary>
    Decided,

    /// <summary>The rows are updated; the transaction is not committed.</summary>
    Written,

    /// <summary>The transaction committed; the submissions are not yet answered.</summary>
    Committed,
}
