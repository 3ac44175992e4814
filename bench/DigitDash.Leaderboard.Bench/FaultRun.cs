/*
 * Keeps 32 clients sending requests to a running leaderboard server while nft cuts the loopback
 * ports of its stores, then checks what survived. RunAsync starts the clients, which record their
 * replies in shared concurrent dictionaries, while its own flow waits, adds the drop rules, waits
 * again and deletes them. Once the clients have ended, RanksRightAsync polls the server's ranks
 * against those TrueRanksAsync reads straight from the database, and LostAsync compares
 * acknowledged totals with stored ones. Both checks open their own PostgreSQL connections, so they
 * come after the rules are deleted.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Npgsql;

namespace DigitDash.Leaderboard.Bench;

/// <summary>
/// Players keep playing while PostgreSQL and Redis become unreachable: nftables drops every
/// packet to and from their loopback ports for a while, then lets them through again.
///   faults --target URL --schema S --players N --ports 5432,6379 [--drop-at 10] [--drop-for 30]
/// (root, for nft; the players P1 … PN seeded with "seed" in schema S of LEADERBOARD_BENCH_POSTGRES).
/// The players stop at the heal. Reports per script the replies by status and the slowest, the
/// requests that got no answer in 30 s (hangs), whether every acknowledged total is stored, and
/// how long after the heal the play-time ranks of players raised while the ports were dropped
/// (others when there are none), and then of every player, agree with the store.
/// </summary>
internal static class FaultRun
{
    /// <summary>
    /// Also caps the connections of the HTTP client and the parallel rank reads, so no request
    /// waits in the client for a free connection.
    /// </summary>
    private const int Clients = 32;
    private const int Sample = 20;
    /// <summary>
    /// A table of its own lets one delete command take the chain and both rules away together.
    /// </summary>
    private const string Table = "digitdash_fault";

    /// <summary>
    /// Returns 0 when no acknowledged total is lost and no request went unanswered, otherwise 1.
    /// Ranks that stay wrong are printed but do not change the result.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var target = new Uri(LoadRun.Option(args, "--target", "http://127.0.0.1:8080/").TrimEnd('/') + "/");
        var schema = LoadRun.Option(args, "--schema", "public");
        var players = int.Parse(LoadRun.Option(args, "--players", "10000"), CultureInfo.InvariantCulture);
        var ports = LoadRun.Option(args, "--ports", "5432,6379");
        var dropAt = double.Parse(LoadRun.Option(args, "--drop-at", "10"), CultureInfo.InvariantCulture);
        var dropFor = double.Parse(LoadRun.Option(args, "--drop-for", "30"), CultureInfo.InvariantCulture);
        var store = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable("LEADERBOARD_BENCH_POSTGRES")) { SearchPath = schema }.ToString();

        // The 30 s timeout is what defines a hang: it surfaces as TaskCanceledException and leaves
        // the status null.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = target, Timeout = TimeSpan.FromSeconds(30) };
        // A null status means no answer in time, and 0 means the connection failed; neither is a
        // real HTTP status, so they cannot mix with the server's replies.
        var replies = new ConcurrentDictionary<(string Script, HttpStatusCode? Status), int>();
        var slowest = new ConcurrentDictionary<string, double>();
        // Highest total the server confirmed for each player number; LostAsync compares the store
        // with it.
        var acknowledged = new ConcurrentDictionary<int, long>();
        var clock = Stopwatch.StartNew();
        // Fires by itself after both waits. The clients only look at it between requests, so a
        // request already sent still runs to its reply or timeout.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(dropAt + dropFor));
        // Phase of the run, read by the client tasks: 0 before the drop, 1 while packets are
        // dropped, 2 after the heal.
        var dropped = 0;
        var raisedWhileDropped = new ConcurrentDictionary<int, bool>();

        var load = Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
        {
            // A fixed seed for each client makes its sequence of players and scripts repeatable,
            // and different from the other clients' sequences.
            var random = new Random(client + 1);
            var counter = 0L;
            while (!stop.IsCancellationRequested)
            {
                var player = random.Next(1, players + 1);
                var pick = random.Next(10);
                // Six picks in ten submit, two read a rank and two read the table. Each client
                // counts up inside its own range of 50,000,000: client 0 sends 20,000,001 and up,
                // client 1 sends 70,000,001 and up, so no two submissions carry the same total
                // while the counters stay within their ranges.
                var (script, body) = pick < 6
                    ? ("set.php", $"Name=P{player}&TotalMoney=0&TotalTime={LoadRun.RiseBase + client * 50_000_000L + ++counter}")
                    : pick < 8 ? ("getRank.php", $"Name=P{player}&Variant=1") : ("get.php", "Variant=1");
                var sent = Stopwatch.GetTimestamp();
                HttpStatusCode? status = null;
                string text = "";
                try
                {
                    using var reply = await http.PostAsync(script, new StringContent(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded")).ConfigureAwait(false);
                    status = reply.StatusCode;
                    text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
                }
                catch (TaskCanceledException) { }
                catch (HttpRequestException) { status = 0; }
                // Taken after failures too, so a timed-out request counts with its roughly 30 s in
                // the slowest figure.
                var took = Stopwatch.GetElapsedTime(sent).TotalSeconds;
                replies.AddOrUpdate((script, status), 1, (_, n) => n + 1);
                slowest.AddOrUpdate(script, took, (_, s) => Math.Max(s, took));
                // The phase is read after the reply arrives, so a rise sent just before the drop
                // but confirmed during it is included.
                if (script == "set.php" && status == HttpStatusCode.OK && text == "success" && Volatile.Read(ref dropped) == 1)
                    raisedWhileDropped[player] = true;
                // The counter still holds the value just sent, because each client has one request
                // under way at a time. The maximum is kept since several clients can raise the
                // same player and their replies may come in any order.
                if (script == "set.php" && status == HttpStatusCode.OK && text == "success")
                    acknowledged.AddOrUpdate(player, LoadRun.RiseBase + client * 50_000_000L + counter, (_, v) => Math.Max(v, LoadRun.RiseBase + client * 50_000_000L + counter));
            }
        })).ToArray();

        await Task.Delay(TimeSpan.FromSeconds(dropAt)).ConfigureAwait(false);
        // nft needs the table before the chain and the chain before its rules.
        await NftAsync($"add table inet {Table}");
        await NftAsync($"add chain inet {Table} output {{ type filter hook output priority 0 ; }}");
        // Loopback packets of both sides pass the output hook, so matching the destination port
        // stops requests to the stores and matching the source port, in the next rule, stops their
        // replies.
        await NftAsync($"add rule inet {Table} output oif lo tcp dport {{ {ports} }} drop");
        await NftAsync($"add rule inet {Table} output oif lo tcp sport {{ {ports} }} drop");
        // Set only once both rules are in place, so that a rise counts as made during the drop
        // only when the ports are really cut.
        Volatile.Write(ref dropped, 1);
        Console.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s: packets to and from ports {ports} dropped");
        await Task.Delay(TimeSpan.FromSeconds(dropFor)).ConfigureAwait(false);
        await NftAsync($"delete table inet {Table}");
        // Both rank checks read this one clock, so their times count from the heal and include the
        // wait for the last clients.
        var healed = Stopwatch.StartNew();
        Console.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s: healed");
        Volatile.Write(ref dropped, 2);
        // Requests still open at the heal may yet raise totals, so the ranks are compared only
        // after the last client has ended.
        await Task.WhenAll(load).ConfigureAwait(false);
        var sample = raisedWhileDropped.Keys.Take(Sample).ToArray();
        Console.WriteLine($"{raisedWhileDropped.Count} players had a rise acknowledged while the ports were dropped");
        var random = new Random(99);
        // With a drop too short, or a server that confirmed nothing during it, 20 random players
        // stand in; the fixed seed picks the same ones each time for a given board size.
        if (sample.Length == 0) sample = Enumerable.Range(0, Sample).Select(_ => random.Next(1, players + 1)).ToArray();
        var rightAfter = await RanksRightAsync(http, store, sample, healed).ConfigureAwait(false);
        // Not only the sample: a rise the index missed ranks every player below it wrong.
        var allRightAfter = await RanksRightAsync(http, store, Enumerable.Range(1, players).ToArray(), healed).ConfigureAwait(false);

        Console.WriteLine($"{"script",-12} {"status",-22} {"replies",8}");
        foreach (var ((script, status), count) in replies.OrderBy(r => r.Key.Script).ThenBy(r => r.Key.Status))
            Console.WriteLine($"{script,-12} {(status is null ? "no answer in 30 s" : status == 0 ? "connection failed" : ((int)status).ToString(CultureInfo.InvariantCulture) + " " + status),-22} {count,8}");
        foreach (var (script, took) in slowest.OrderBy(s => s.Key)) Console.WriteLine($"slowest {script}: {took:0.000} s");
        var lost = await LostAsync(store, acknowledged).ConfigureAwait(false);
        Console.WriteLine($"acknowledged rises: {acknowledged.Count} players; lost: {lost}");
        Console.WriteLine(rightAfter is { } after ? $"play-time ranks of the sample right {after:0.0} s after the heal" : "ranks still wrong 30 s after the heal");
        Console.WriteLine(allRightAfter is { } all ? $"play-time ranks of all {players} players right {all:0.0} s after the heal" : $"ranks of some of the {players} players still wrong 30 s after the heal");
        return lost == 0 && !replies.Keys.Any(k => k.Status is null) ? 0 : 1;
    }

    /// <summary>
    /// Throws on a non-zero exit code, so the run stops instead of measuring a drop that never took
    /// effect.
    /// </summary>
    private static async Task NftAsync(string command)
    {
        using var nft = Process.Start(new ProcessStartInfo("nft", command)) ?? throw new InvalidOperationException("nft did not start (apt-get install nftables)");
        await nft.WaitForExitAsync().ConfigureAwait(false);
        if (nft.ExitCode != 0) throw new InvalidOperationException("nft " + command + " failed");
    }

    /// <summary>The seconds after the heal when the players' ranks first all agree with the store.</summary>
    private static async Task<double?> RanksRightAsync(HttpClient http, string store, int[] players, Stopwatch healed)
    {
        // The limit is tested before each round; a round begun at 29 s may finish later and still
        // return its time.
        while (healed.Elapsed < TimeSpan.FromSeconds(30))
        {
            try
            {
                // Read anew each round, so the comparison follows the store if totals changed
                // since the last one.
                var truth = await TrueRanksAsync(store).ConfigureAwait(false);
                var wrong = 0;
                // A reply other than 200 counts as a wrong rank, the same as a differing number.
                // The lookup expects each player asked for to be among the stored names.
                await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (player, _) =>
                {
                    using var reply = await http.PostAsync("getRank.php", new StringContent($"Name=P{player}&Variant=1", System.Text.Encoding.UTF8, "application/x-www-form-urlencoded")).ConfigureAwait(false);
                    if (reply.StatusCode != HttpStatusCode.OK || await reply.Content.ReadAsStringAsync().ConfigureAwait(false) != truth[player].ToString(CultureInfo.InvariantCulture))
                        Interlocked.Increment(ref wrong);
                }).ConfigureAwait(false);
                // One round in which all the players match is enough; a single wrong rank sends
                // the whole set round again after 200 ms.
                if (wrong == 0) return healed.Elapsed.TotalSeconds;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or NpgsqlException) { }
            await Task.Delay(200).ConfigureAwait(false);
        }
        return null;
    }

    /// <summary>Every player's rank on the play-time table, as the store orders it.</summary>
    private static async Task<Dictionary<int, long>> TrueRanksAsync(string store)
    {
        await using var connection = new NpgsqlConnection(store);
        await connection.OpenAsync().ConfigureAwait(false);
        // Equal play times are ranked by who reached them first, and row_number gives each row its
        // own rank: times 50, 50 and 40 get ranks 1, 2 and 3.
        await using var ranks = new NpgsqlCommand("SELECT name, row_number() OVER (ORDER BY total_time DESC, time_reached) FROM players", connection);
        await using var reader = await ranks.ExecuteReaderAsync().ConfigureAwait(false);
        var byPlayer = new Dictionary<int, long>();
        // "P12" becomes key 12; names that are not P and a number still take up a rank but are
        // left out of the result.
        while (await reader.ReadAsync().ConfigureAwait(false))
            if (reader.GetString(0) is ['P', .. var number] && int.TryParse(number, CultureInfo.InvariantCulture, out var player)) byPlayer[player] = reader.GetInt64(1);
        return byPlayer;
    }

    /// <summary>
    /// Counts the players whose stored total is below the highest confirmed one.
    /// </summary>
    private static async Task<int> LostAsync(string store, ConcurrentDictionary<int, long> acknowledged)
    {
        await using var connection = new NpgsqlConnection(store);
        await connection.OpenAsync().ConfigureAwait(false);
        var lost = 0;
        foreach (var (player, time) in acknowledged)
        {
            await using var read = new NpgsqlCommand("SELECT total_time FROM players WHERE name = $1", connection);
            read.Parameters.AddWithValue("P" + player.ToString(CultureInfo.InvariantCulture));
            // A higher stored total is no loss, since a submission can be stored without its reply
            // arriving. With 70,000,005 confirmed, a stored 70,000,004 is lost and 70,000,009 is
            // not.
            if ((long)(await read.ExecuteScalarAsync().ConfigureAwait(false))! < time) lost++;
        }
        return lost;
    }
}
