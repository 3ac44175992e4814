/*
 * Puts a SilentLink between the service and each of PostgreSQL and Redis, so the test can cut both
 * without stopping a server. The one test registers players over open links, silences them, sends
 * a burst of requests and judges times and replies, then heals the links and polls until a new
 * rise and its rank are right. TimedAsync performs and times one request of the burst.
 */
using System.Diagnostics;
using System.Net;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Tests.Support;
using Npgsql;

namespace DigitDash.Leaderboard.Tests;

/// <summary>
/// PostgreSQL and Redis gone silent under the service (their links drop every byte): every
/// request is answered within the request timeout, as 503 with Retry-After when it needed them,
/// nothing acknowledged is lost, and after the heal the ranks are right again within seconds.
/// </summary>
[RunsOn(Backend.PostgresRedis)]
public sealed class UnreachableBackendTests
{
    /// <summary>
    /// Must agree with RequestSeconds in Timeouts, since the time limit in the assertions is
    /// computed from it.
    /// </summary>
    private const double RequestSeconds = 2;

    /// <summary>
    /// The store's 1 second and the index's 0.5 add up to less than the 2 of a request, which
    /// leaves time to answer. Plausibility is off so that Bob may go from 20 to 100 within moments.
    /// </summary>
    private static readonly Dictionary<string, string?> Timeouts = new()
    {
        ["Leaderboard:Timeouts:RequestSeconds"] = "2",
        ["Leaderboard:Timeouts:StoreSeconds"] = "1",
        ["Leaderboard:Timeouts:IndexSeconds"] = "0.5",
        ["Leaderboard:Timeouts:RetryAfterSeconds"] = "3",
        ["Leaderboard:Plausibility:Enabled"] = "false",
    };

    [BackendFact]
    public async Task Requests_are_answered_in_time_while_the_store_and_index_are_silent_and_ranks_mend_after()
    {
        var postgres = new NpgsqlConnectionStringBuilder(Backends.Postgres);
        // The setting has to be a plain host:port, because the two parts are used by position.
        var redis = Backends.Redis!.Split(':');
        await using var storeLink = new SilentLink(postgres.Host!, postgres.Port);
        await using var indexLink = new SilentLink(redis[0], int.Parse(redis[1], System.Globalization.CultureInfo.InvariantCulture));
        await using var board = await TestBoard.StartAsync(Backend.PostgresRedis, Timeouts, adjust: settings =>
        {
            settings["Leaderboard:PostgresConnection"] = new NpgsqlConnectionStringBuilder(settings["Leaderboard:PostgresConnection"]) { Host = "127.0.0.1", Port = storeLink.Port }.ToString();
            settings["Leaderboard:RedisConnection"] = "127.0.0.1:" + TestBoard.Number(indexLink.Port);
        });
        var client = board.Client;
        Assert.Equal("success", await client.RegisterAsync("Ann", 10, 10));
        Assert.Equal("success", await client.RegisterAsync("Bob", 20, 20));
        Assert.Equal("success", await client.SubmitAsync("Ann", 30, 30));

        storeLink.GoSilent();
        indexLink.GoSilent();
        var forms = new (string Script, string Body)[]
        {
            ("set.php", "Name=Ann&TotalMoney=40&TotalTime=40"),
            ("set.php", "Name=Bob&TotalMoney=1&TotalTime=1"),
            ("addNew.php", "Name=Cid&TotalMoney=5&TotalTime=5"),
            ("getRank.php", "Name=Ann&Variant=0"),
            ("get.php", "Variant=1"),
            ("health", ""),
        };
        // Four rounds of the six forms, 24 requests at once, so waiting requests also compete with
        // each other.
        var replies = await Task.WhenAll(Enumerable.Range(0, 4).SelectMany(_ => forms).Select(form => TimedAsync(board.Client, form.Script, form.Body)));

        Assert.All(replies, reply =>
        {
            // The extra second is leeway on top of the service's own timeout: 2 + 1 gives a limit
            // of 3.
            Assert.True(reply.Seconds < RequestSeconds + 1, $"{reply.Script} answered after {reply.Seconds:0.0} s");
            Assert.True(reply.Status is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, $"{reply.Script}: {reply.Status}");
            if (reply.Status == HttpStatusCode.ServiceUnavailable) Assert.Equal("3", reply.RetryAfter);
        });
        // Without at least one 503 on a write, the silence would not have been felt and the checks
        // above would prove little.
        Assert.Contains(replies, reply => reply.Script == "set.php" && reply.Status == HttpStatusCode.ServiceUnavailable);

        storeLink.Heal();
        indexLink.Heal();
        // The store is back first; a rise is taken while the index may still be catching up.
        var healed = Stopwatch.StartNew();
        string rise;
        // Early tries may still fail, so the same rise is sent until it is taken. Both loops share
        // one stopwatch, so 10 seconds is the limit for the two together.
        do rise = await client.SubmitAsync("Bob", 100, 100);
        while (rise != "success" && healed.Elapsed < TimeSpan.FromSeconds(10));
        Assert.Equal("success", rise);
        string rank;
        do rank = (await client.PostAsync("getRank.php", ("Name", "Bob"), ("Variant", "0"))).Text;
        while (rank != "1" && healed.Elapsed < TimeSpan.FromSeconds(10));
        Assert.Equal("1", rank);
        Assert.True(healed.Elapsed < TimeSpan.FromSeconds(5), $"ranks right {healed.Elapsed.TotalSeconds:0.0} s after the heal");

        // Nothing acknowledged was lost: Ann's 30 (acknowledged before) or more is stored.
        var ann = await board.Store.FindAsync(PlayerName.Key("Ann"), CancellationToken.None);
        // The 40 sent during the silence may or may not have been stored, so any value from 30 up
        // is right.
        Assert.True(ann!.Money >= 30);
    }

    private static async Task<(string Script, HttpStatusCode Status, string? RetryAfter, double Seconds)> TimedAsync(HttpClient client, string script, string body)
    {
        var clock = Stopwatch.StartNew();
        using var reply = script == "health"
            ? await client.GetAsync(script)
            : await client.PostAsync(script, new StringContent(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"));
        // Delta is null when the header is missing or holds a date, and RetryAfter is then null as
        // well.
        return (script, reply.StatusCode, reply.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), clock.Elapsed.TotalSeconds);
    }
}
