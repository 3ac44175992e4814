/*
 * Measures how the server treats well-behaved players while one address floods it. RunAsync seeds
 * a SQLite board with 1000 players, starts a server with its own limits and gives each player a
 * client on its own loopback address. Flood tasks share one client and post without pause, while
 * each player task posts in turn and then waits; a single timed token ends both groups. The tasks
 * count replies in arrays indexed by status code, which are read only after all tasks have
 * finished.
 */
using System.Diagnostics;
using System.Globalization;
using DigitDash.Leaderboard.Tests.Support;

namespace DigitDash.Leaderboard.Bench;

/// <summary>
/// One address floods the table script while ten players on other loopback addresses use the
/// board as the game does; the server keeps its real limits (appsettings defaults):
///   flood [--seconds S] [--connections C]
/// Reports what the flood got back and the players' replies and latency.
/// </summary>
internal static class FloodRun
{
    private const int Players = 10;

    public static async Task<int> RunAsync(string[] args)
    {
        var seconds = int.Parse(LoadRun.Option(args, "--seconds", "10"), CultureInfo.InvariantCulture);
        var connections = int.Parse(LoadRun.Option(args, "--connections", "32"), CultureInfo.InvariantCulture);
        await using var board = await BenchBoard.CreateAsync("sqlite", null, null).ConfigureAwait(false);
        await board.SeedAsync(1000).ConfigureAwait(false);
        await using var server = await board.StartServerAsync(realLimits: true).ConfigureAwait(false);

        // Every client has its connection open before the clock starts.
        var players = Enumerable.Range(0, Players).Select(p => ClientFrom("127.0.0." + (10 + p).ToString(CultureInfo.InvariantCulture), server.BaseAddress)).ToArray();
        using var flooder = ClientFrom("127.0.0.2", server.BaseAddress);
        foreach (var client in players.Append(flooder)) await PostAsync(client, "checkVersion.php", "platform=0&userVersion=100").ConfigureAwait(false);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        // Indexed by the HTTP status itself, so a 429 reply raises flood[429]; 600 slots cover the
        // codes up to 599. Many tasks share the array, hence the interlocked increments.
        var flood = new int[600];
        var floodTasks = Enumerable.Range(0, connections).Select(_ => Task.Run(async () =>
        {
            // The token is checked only between requests, so a request in flight at the end still
            // completes and is counted.
            while (!stop.IsCancellationRequested)
            {
                var status = await PostAsync(flooder, "get.php", "Variant=0").ConfigureAwait(false);
                Interlocked.Increment(ref flood[status]);
            }
        })).ToArray();

        var latencies = new List<double>();
        var playerStatus = new int[600];
        var playerTasks = Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
        {
            using var client = players[p];
            // The names P1 to P10 are among the seeded ones. Player p = 3 cycles through a
            // submission for P4 with TotalMoney=3, a table read and a rank read of P4.
            var forms = new[] { ("set.php", $"Name=P{p + 1}&TotalMoney={p}&TotalTime=5"), ("get.php", "Variant=0"), ("getRank.php", $"Name=P{p + 1}&Variant=0") };
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                var (script, form) = forms[i % forms.Length];
                var clock = Stopwatch.StartNew();
                var status = await PostAsync(client, script, form).ConfigureAwait(false);
                // List is not safe for concurrent writers, so the player tasks take turns under
                // the lock.
                lock (latencies) latencies.Add(clock.Elapsed.TotalMilliseconds);
                Interlocked.Increment(ref playerStatus[status]);
                // A player opening the screen and switching tables: a request every half second.
                await Task.Delay(500).ConfigureAwait(false);
            }
        })).ToArray();

        await Task.WhenAll(floodTasks.Concat(playerTasks)).ConfigureAwait(false);
        latencies.Sort();
        Console.WriteLine($"flood from 127.0.0.2 ({connections} connections, {seconds} s, {Environment.ProcessorCount} cores): {Describe(flood)}");
        // Percentiles are read by position in the sorted list: with 250 samples, p50 is item 125,
        // p99 is item 247 (247.5 cut down) and max is item 249.
        Console.WriteLine($"{Players} players on 127.0.0.10-19: {Describe(playerStatus)}; latency p50 {latencies[latencies.Count / 2]:0.00} ms, p99 {latencies[(int)(latencies.Count * 0.99)]:0.00} ms, max {latencies[^1]:0.00} ms");
        return 0;
    }

    /// <summary>
    /// The array index is the status code, and codes that never occurred are left out, giving for
    /// example "120 x 200, 9000 x 429".
    /// </summary>
    private static string Describe(int[] statuses) =>
        string.Join(", ", statuses.Select((count, status) => (count, status)).Where(s => s.count > 0).Select(s => $"{s.count} x {s.status}"));

    private static async Task<int> PostAsync(HttpClient client, string script, string form)
    {
        using var content = new StringContent(form, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        using var reply = await client.PostAsync(script, content).ConfigureAwait(false);
        // Reading the body to its end makes the measured latency cover the whole reply.
        await reply.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        return (int)reply.StatusCode;
    }

    private const int ConnectionsPerPlayer = 256;

    private static HttpClient ClientFrom(string address, Uri baseAddress) => LoopbackClient.From(address, baseAddress, ConnectionsPerPlayer);
}
