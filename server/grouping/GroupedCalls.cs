using System.Threading.Channels;

namespace DigitDash.Leaderboard.Grouping;

/// <summary>
/// Calls to a server far away in round trips, grouped: while a group is out, the calls made
/// meanwhile wait, and the next free runner takes every one waiting (up to a limit) and sends them
/// as one group. Calls are taken and handed over in the order they were made; every member of a
/// group is answered with the group's result, or fails with its error, once the group is done.
/// Disposing sends what still waits before it returns.
/// </summary>
/// <typeparam name="TCall">What one caller asks for.</typeparam>
/// <typeparam name="TResult">What a group's run gives back, the same for all its members.</typeparam>
public sealed class GroupedCalls<TCall, TResult> : IAsyncDisposable
{
    private readonly string owner;
    private readonly GroupRules rules;
    private readonly Func<IReadOnlyList<TCall>, Task<TResult>> run;
    private readonly Channel<Waiting> waiting;
    private readonly Task[] runners;

    /// <param name="owner">What the calls go to, for the errors its callers see ("store", "rank index").</param>
    /// <param name="run">
    /// Sends one group's calls, in the order they were made; the list is only valid until the
    /// returned task completes. Throwing fails the group's members and no other.
    /// </param>
    public GroupedCalls(string owner, GroupRules rules, Func<IReadOnlyList<TCall>, Task<TResult>> run)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(run);
        ArgumentOutOfRangeException.ThrowIfLessThan(rules.MaxGroup, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rules.InFlight, 1);
        this.owner = owner;
        this.rules = rules;
        this.run = run;
        waiting = Channel.CreateUnbounded<Waiting>(new UnboundedChannelOptions { SingleReader = rules.InFlight == 1 });
        runners = Enumerable.Range(0, rules.InFlight).Select(_ => Task.Run(RunLoopAsync)).ToArray();
    }

    /// <summary>
    /// Queues the call and waits for its group's result. A caller that gives up is answered at
    /// once; whether its call is still sent is the rules' <see cref="GroupRules.SendAbandoned"/>.
    /// </summary>
    public Task<TResult> CallAsync(TCall call, CancellationToken cancellation) => Enqueue(call, cancellation).WaitAsync(cancellation);

    /// <summary>
    /// Queues the call and gives its group's result, which does not end early when the caller
    /// gives up (the call is still dropped or sent as <see cref="CallAsync"/> would): for a caller
    /// that goes on from the result and waits for its deadline once, over all of it.
    /// </summary>
    public Task<TResult> Enqueue(TCall call, CancellationToken cancellation)
    {
        var entry = new Waiting(call, cancellation, rules.MaxWait is null ? 0 : rules.Clock.GetTimestamp());
        if (!waiting.Writer.TryWrite(entry)) throw new ObjectDisposedException(owner, $"The {owner} is closed.");
        return entry.Answer.Task;
    }

    public async ValueTask DisposeAsync()
    {
        waiting.Writer.TryComplete();
        await Task.WhenAll(runners).ConfigureAwait(false);
    }

    private async Task RunLoopAsync()
    {
        var group = new List<Waiting>(rules.MaxGroup);
        var calls = new List<TCall>(rules.MaxGroup);
        while (await waiting.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            calls.Clear();
            while (group.Count < rules.MaxGroup && waiting.Reader.TryRead(out var next))
            {
                if (Dropped(next)) continue;
                group.Add(next);
                calls.Add(next.Call);
            }
            if (group.Count == 0) continue;
            try
            {
                var result = await run(calls).ConfigureAwait(false);
                foreach (var member in group) member.Answer.TrySetResult(result);
            }
            catch (Exception e)
            {
                foreach (var member in group) member.Answer.TrySetException(e);
            }
        }
    }

    /// <summary>Whether the call is answered without being sent, as the rules say of a call that waited.</summary>
    private bool Dropped(Waiting call)
    {
        if (!rules.SendAbandoned && call.Cancellation.IsCancellationRequested)
        {
            call.Answer.TrySetCanceled(call.Cancellation);
            return true;
        }
        if (rules.MaxWait is { } maxWait && rules.Clock.GetElapsedTime(call.Queued) > maxWait)
        {
            call.Answer.TrySetException(new TimeoutException($"The {owner} did not take the call in time."));
            return true;
        }
        return false;
    }

    private sealed class Waiting(TCall call, CancellationToken cancellation, long queued)
    {
        public TCall Call { get; } = call;

        public CancellationToken Cancellation { get; } = cancellation;

        public long Queued { get; } = queued;

        public TaskCompletionSource<TResult> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

/// <summary>How calls are grouped, and which of the calls that waited are not sent.</summary>
/// <param name="MaxGroup">The most calls in one group: bounds a group's time at the server and its size.</param>
/// <param name="InFlight">Groups out at the same time.</param>
public sealed record GroupRules(int MaxGroup, int InFlight)
{
    /// <summary>
    /// Whether a call whose caller gave up before its group was taken is sent all the same: for
    /// calls that must reach the server whether or not anybody waits for the answer. Otherwise it
    /// is dropped, which keeps a server that fell behind from working for callers long gone.
    /// </summary>
    public bool SendAbandoned { get; init; }

    /// <summary>
    /// A call that waited longer than this for its group fails with a <see cref="TimeoutException"/>
    /// instead of being sent (its caller has counted it as missed by then); null: no limit.
    /// </summary>
    public TimeSpan? MaxWait { get; init; }

    /// <summary>Measures the wait against <see cref="MaxWait"/>.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
