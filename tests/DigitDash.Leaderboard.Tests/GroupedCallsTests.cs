using DigitDash.Leaderboard.Grouping;

namespace DigitDash.Leaderboard.Tests;

/// <summary>
/// How calls that waited behind a group go out: the grouping under the PostgreSQL reads and the
/// Redis rank index. Every case holds one group out (call 0) while the case's calls wait, then lets
/// it go, so the groups that follow are exactly what waited.
/// </summary>
public sealed class GroupedCallsTests
{
    private static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(5);

    // Calls: a number is a call; a negative one makes its group fail; "c" after it: its caller
    // gives up while it waits; "o": the clock then moves past the wait limit, so it and every
    // call before it have waited too long. Groups: what the server was sent after call 0's.
    public static TheoryData<string, int, bool, string, string, string> Cases => new()
    {
        { "what waited goes in order, at most a group's worth at a time", 2, false, "1 2 3 4 5", "1 2|3 4|5", "ok ok ok ok ok" },
        { "a group that fails fails its own members and no others", 2, false, "1 -2 3 4", "1 -2|3 4", "failed failed ok ok" },
        { "a call whose caller gave up is not sent", 8, false, "1 2c 3", "1 3", "ok cancelled ok" },
        { "a call whose caller gave up is sent where it must reach the server", 8, true, "1 2c 3", "1 2 3", "ok cancelled ok" },
        { "nothing left to send sends nothing", 8, false, "1c 2c", "", "cancelled cancelled" },
        { "a call that waited past the limit fails and is not sent", 8, true, "1 2o 3", "3", "late late ok" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Calls_that_waited_go_out_as_the_rules_say(string why, int maxGroup, bool sendAbandoned, string calls, string groups, string outcomes)
    {
        var clock = new StoppedClock();
        var server = new HeldServer();
        var (grouped, first) = await server.HoldFirstAsync(new GroupRules(maxGroup, 1) { SendAbandoned = sendAbandoned, MaxWait = MaxWait, Clock = clock });

        var answers = new List<Task<string>>();
        foreach (var call in calls.Split(' '))
        {
            using var giveUp = new CancellationTokenSource();
            answers.Add(grouped.CallAsync(int.Parse(call.TrimEnd('c', 'o'), System.Globalization.CultureInfo.InvariantCulture), giveUp.Token));
            if (call.EndsWith('c')) await giveUp.CancelAsync();
            if (call.EndsWith('o')) clock.Advance(MaxWait + TimeSpan.FromMilliseconds(1));
        }
        server.Release();
        Assert.Equal("0", await first);
        var seen = new List<string>();
        foreach (var answer in answers) seen.Add(await Outcome(answer));
        await grouped.DisposeAsync();

        Assert.True(outcomes == string.Join(' ', seen), $"{why}: answered {string.Join(' ', seen)}");
        Assert.True(groups == string.Join('|', server.Groups.Skip(1)), $"{why}: sent {string.Join('|', server.Groups.Skip(1))}");
    }

    [Fact]
    public async Task As_many_groups_as_allowed_are_out_at_once()
    {
        var server = new HeldServer();
        var (grouped, first) = await server.HoldFirstAsync(new GroupRules(8, 2));

        var second = grouped.CallAsync(1, CancellationToken.None);
        await server.Entered(2);   // while the first is still out
        server.Release();

        Assert.Equal(["0", "1"], await Task.WhenAll(first, second));
        await grouped.DisposeAsync();
    }

    [Fact]
    public async Task Closing_sends_what_still_waits_and_then_refuses_calls()
    {
        var server = new HeldServer();
        var (grouped, first) = await server.HoldFirstAsync(new GroupRules(8, 1));
        var waiting = new[] { grouped.CallAsync(1, CancellationToken.None), grouped.CallAsync(2, CancellationToken.None) };

        var closing = grouped.DisposeAsync();
        Assert.False(closing.IsCompleted);   // the owner closes its connection right after
        server.Release();
        await closing;

        Assert.All(waiting, answer => Assert.True(answer.IsCompletedSuccessfully));
        Assert.Equal(["0", "1 2", "1 2"], [await first, .. await Task.WhenAll(waiting)]);
        var refused = Assert.Throws<ObjectDisposedException>(() => { _ = grouped.CallAsync(3, CancellationToken.None); });
        Assert.Contains("The server is closed.", refused.Message, StringComparison.Ordinal);
    }

    private static async Task<string> Outcome(Task<string> answer)
    {
        try
        {
            // A fault that loses the answer fails the case here instead of hanging it.
            await answer.WaitAsync(TimeSpan.FromSeconds(30));
            return "ok";
        }
        catch (TimeoutException) when (!answer.IsCompleted)
        {
            return "unanswered";
        }
        catch (OperationCanceledException)
        {
            return "cancelled";
        }
        catch (TimeoutException)
        {
            return "late";
        }
        catch (InvalidOperationException)
        {
            return "failed";
        }
    }

    /// <summary>
    /// Answers a group with its calls, fails one that holds a negative call, and holds every group
    /// until released, so that the test decides what waits behind the first.
    /// </summary>
    private sealed class HeldServer
    {
        private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly SemaphoreSlim entered = new(0);

        public List<string> Groups { get; } = [];

        /// <summary>A grouping on this server with call 0 out and held, so that what is called next waits behind it.</summary>
        public async Task<(GroupedCalls<int, string> Grouped, Task<string> First)> HoldFirstAsync(GroupRules rules)
        {
            var grouped = new GroupedCalls<int, string>("server", rules, RunAsync);
            var first = grouped.CallAsync(0, CancellationToken.None);
            await Entered(1);
            return (grouped, first);
        }

        public async Task<string> RunAsync(IReadOnlyList<int> calls)
        {
            var group = string.Join(' ', calls);
            lock (Groups) Groups.Add(group);
            entered.Release();
            await released.Task;
            if (calls.Any(call => call < 0)) throw new InvalidOperationException("the server failed the group");
            return group;
        }

        /// <summary>Waits until this many groups have reached the server (a test that goes wrong fails here instead of hanging).</summary>
        public async Task Entered(int groups)
        {
            while (Count() < groups)
                Assert.True(await entered.WaitAsync(TimeSpan.FromSeconds(30)), $"only {Count()} of {groups} groups reached the server");
        }

        public void Release() => released.TrySetResult();

        private int Count()
        {
            lock (Groups) return Groups.Count;
        }
    }

    /// <summary>A clock for measuring waits that moves only when the test moves it.</summary>
    private sealed class StoppedClock : TimeProvider
    {
        private long ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => ticks;

        public void Advance(TimeSpan span) => ticks += span.Ticks;
    }
}
