using System.Diagnostics;
using System.Diagnostics.Metrics;
using System.Threading.Channels;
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

    private readonly Channel<PendingSubmission>[] queues;
    private readonly Func<IReadOnlyList<PendingSubmission>, Task<Task>> write;
    private readonly Func<CancellationToken, Task>? readsDurable;
    private readonly KeyValuePair<string, object?> store;
    private readonly Task[] writers;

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
        queues = Enumerable.Range(0, writers)
            .Select(_ => Channel.CreateUnbounded<PendingSubmission>(new UnboundedChannelOptions { SingleReader = true })).ToArray();
        this.writers = queues.Select(queue => Task.Run(() => WriteLoopAsync(queue))).ToArray();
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

    private Task<SubmitOutcome> QueueAsync(PendingSubmission pending)
    {
        if (!queues[WriterOf(pending.Submission.NameKey, queues.Length)].Writer.TryWrite(pending))
            throw new ObjectDisposedException(nameof(GroupCommit), "The store is closed.");
        return pending.Answer.WaitAsync(pending.Cancellation);
    }

    /// <summary>Marks the stage of the write; a test's fault throws here.</summary>
    internal void At(BatchStage stage) => Fault?.Invoke(stage);

    public async ValueTask DisposeAsync()
    {
        foreach (var queue in queues) queue.Writer.TryComplete();
        await Task.WhenAll(writers).ConfigureAwait(false);
    }

    private async Task WriteLoopAsync(Channel<PendingSubmission> queue)
    {
        var batch = new List<PendingSubmission>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
            await WriteWaitingAsync(queue, batch).ConfigureAwait(false);
    }

    private async Task WriteWaitingAsync(Channel<PendingSubmission> queue, List<PendingSubmission> batch)
    {
        batch.Clear();
        // A caller that has given up (its request timed out, its client left) was answered
        // already with a failure: it is not written, which keeps an overloaded writer short.
        while (batch.Count < MaxBatch && queue.Reader.TryRead(out var next))
            if (!next.Abandoned) batch.Add(next);
        if (batch.Count == 0) return;
        Task durable;
        try
        {
            durable = await write(batch).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            foreach (var pending in batch) pending.Fail(e);
            return;
        }
        BatchSizes.Record(batch.Count, store);
        if (durable.IsCompletedSuccessfully) Answer(batch);
        // The writer goes on with the next batch while this one's sync to disk runs.
        else _ = AnswerWhenDurableAsync(durable, batch.ToArray());
    }

    private async Task AnswerWhenDurableAsync(Task durable, PendingSubmission[] batch)
    {
        try
        {
            await durable.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            foreach (var pending in batch) pending.Fail(e);
            return;
        }
        Answer(batch);
    }

    private void Answer(IEnumerable<PendingSubmission> batch)
    {
        foreach (var pending in batch)
        {
            Count(pending.Verdict, "writer");
            pending.Succeed();
        }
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
    private readonly TaskCompletionSource<SubmitOutcome> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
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

    internal Task<SubmitOutcome> Answer => answer.Task;

    internal bool Abandoned => cancellation.IsCancellationRequested;

    internal CancellationToken Cancellation => cancellation;

    internal void Succeed() => answer.TrySetResult(new SubmitOutcome(Verdict, Result));

    internal void Fail(Exception error)
    {
        Debug.Assert(error is not null);
        answer.TrySetException(error);
    }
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
