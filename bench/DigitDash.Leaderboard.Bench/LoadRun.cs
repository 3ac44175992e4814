using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using DigitDash.Leaderboard.Hosting;
using DigitDash.Leaderboard.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace DigitDash.Leaderboard.Bench;

/// <summary>
/// Requests per second and p99 latency of the table read, the rank read and the submission over
/// loopback, measured with wrk against a real server on a board of N players:
///   load --store sqlite|postgres|postgres-redis --players N [--seconds S] [--connections C]
/// PostgreSQL and Redis come from LEADERBOARD_BENCH_POSTGRES and LEADERBOARD_BENCH_REDIS (the same
/// forms as the tests' variables). Each run uses a fresh board and removes it afterwards.
/// </summary>
internal static partial class LoadRun
{
    public static async Task<int> RunAsync(string[] args)
    {
        var store = Option(args, "--store", "sqlite");
        var players = int.Parse(Option(args, "--players", "1"), CultureInfo.InvariantCulture);
        var seconds = int.Parse(Option(args, "--seconds", "10"), CultureInfo.InvariantCulture);
        var connections = int.Parse(Option(args, "--connections", "64"), CultureInfo.InvariantCulture);
        var postgres = Environment.GetEnvironmentVariable("LEADERBOARD_BENCH_POSTGRES");
        var redis = Environment.GetEnvironmentVariable("LEADERBOARD_BENCH_REDIS");

        await using var board = await BenchBoard.CreateAsync(store, postgres, redis).ConfigureAwait(false);
        var seeding = Stopwatch.StartNew();
        await board.SeedAsync(players).ConfigureAwait(false);
        Console.WriteLine($"{store}: {players} players stored in {seeding.Elapsed.TotalSeconds:0.0} s");

        var starting = Stopwatch.StartNew();
        await using var server = await board.StartServerAsync().ConfigureAwait(false);
        Console.WriteLine($"{store}: server ready (rank index filled) in {starting.Elapsed.TotalSeconds:0.0} s at {server.BaseAddress}");

        var scripts = Path.Combine(Path.GetTempPath(), "digitdash-wrk-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(scripts);
        try
        {
            Console.WriteLine($"{"request",-12} {"players",9} {"req/s",10} {"p50 ms",8} {"p99 ms",8}  ({connections} connections, {seconds} s, {Environment.ProcessorCount} cores)");
            foreach (var (label, script, body) in Requests(players))
            {
                var lua = Path.Combine(scripts, label + ".lua");
                await File.WriteAllTextAsync(lua, body).ConfigureAwait(false);
                // A short run first, so that the thread pool has grown and the code is compiled.
                await WrkAsync(new Uri(server.BaseAddress, script), lua, 2, connections).ConfigureAwait(false);
                var (rate, p50, p99, errors) = await WrkAsync(new Uri(server.BaseAddress, script), lua, seconds, connections).ConfigureAwait(false);
                Console.WriteLine($"{label,-12} {players,9} {rate,10:0} {p50,8:0.00} {p99,8:0.00}{(errors.Length > 0 ? "  " + errors : "")}");
            }
        }
        finally
        {
            Directory.Delete(scripts, recursive: true);
        }
        return 0;
    }

    /// <summary>wrk scripts: each request picks a random stored player (names P1 … PN).</summary>
    private static IEnumerable<(string Label, string Script, string Lua)> Requests(int players)
    {
        const string header = "wrk.method = \"POST\"\nwrk.headers[\"Content-Type\"] = \"application/x-www-form-urlencoded\"\n";
        yield return ("table", "get.php", header + "wrk.body = \"Variant=0\"\n");
        yield return ("rank", "getRank.php", header +
            $"request = function() return wrk.format(nil, nil, nil, \"Name=P\" .. math.random({players}) .. \"&Variant=0\") end\n");
        yield return ("submission", "set.php", header +
            "counter = 0\n" +
            $"request = function() counter = counter + 1; return wrk.format(nil, nil, nil, \"Name=P\" .. math.random({players}) .. \"&TotalMoney=\" .. math.random(0, 2000000000) .. \"&TotalTime=\" .. counter) end\n");
    }

    private static async Task<(double Rate, double P50, double P99, string Errors)> WrkAsync(Uri url, string lua, int seconds, int connections)
    {
        var threads = Math.Clamp(Environment.ProcessorCount / 4, 1, 8);
        var start = new ProcessStartInfo("wrk", ["-t", threads.ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
            "-d", seconds.ToString(CultureInfo.InvariantCulture) + "s", "--latency", "-s", lua, url.ToString()])
        { RedirectStandardOutput = true, RedirectStandardError = true };
        using var wrk = Process.Start(start) ?? throw new InvalidOperationException("wrk did not start (apt-get install wrk)");
        var output = await wrk.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
        await wrk.WaitForExitAsync().ConfigureAwait(false);
        var rate = double.Parse(RateLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        var errors = string.Join("; ", ErrorLines().Matches(output).Select(m => m.Value.Trim()));
        return (rate, Percentile(output, "50"), Percentile(output, "99"), errors);
    }

    private static double Percentile(string output, string percent)
    {
        var match = Regex.Match(output, @"^\s+" + percent + @"(?:\.000)?%\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline);
        var value = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        return match.Groups[2].Value switch { "us" => value / 1000, "s" => value * 1000, _ => value };
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"^\s*(Non-2xx or 3xx responses|Socket errors).*$", RegexOptions.Multiline)]
    private static partial Regex ErrorLines();

    internal static string Option(string[] args, string name, string fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}

/// <summary>A fresh board for one benchmark run: a SQLite file, or a PostgreSQL schema and Redis prefix.</summary>
internal sealed class BenchBoard : IAsyncDisposable
{
    private readonly string store;
    private readonly string? postgres;
    private readonly string? redis;
    private readonly string unique = Guid.NewGuid().ToString("N")[..10];
    private readonly string folder;

    private BenchBoard(string store, string? postgres, string? redis)
    {
        this.store = store;
        this.postgres = postgres;
        this.redis = redis;
        folder = Path.Combine(Path.GetTempPath(), "digitdash-bench-" + unique);
    }

    public static async Task<BenchBoard> CreateAsync(string store, string? postgres, string? redis)
    {
        if (store != "sqlite" && postgres is null) throw new InvalidOperationException("Set LEADERBOARD_BENCH_POSTGRES for the PostgreSQL runs.");
        if (store == "postgres-redis" && redis is null) throw new InvalidOperationException("Set LEADERBOARD_BENCH_REDIS for the Redis runs.");
        var board = new BenchBoard(store, postgres, redis);
        Directory.CreateDirectory(board.folder);
        if (store != "sqlite")
        {
            await using var connection = new NpgsqlConnection(postgres);
            await connection.OpenAsync().ConfigureAwait(false);
            await using var create = new NpgsqlCommand("CREATE SCHEMA bench_" + board.unique, connection);
            await create.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        return board;
    }

    private Dictionary<string, string?> Settings(bool realLimits = false)
    {
        var settings = Stores();
        // The load runs measure the service, not its limits: one address sends everything.
        if (!realLimits)
        {
            settings["Leaderboard:Requests:PermitLimit"] = "1000000000";
            settings["Leaderboard:Registrations:PermitLimit"] = "1000000000";
        }
        return settings;
    }

    private Dictionary<string, string?> Stores() => new()
    {
        ["Leaderboard:Store"] = store == "sqlite" ? "sqlite" : "postgres",
        ["Leaderboard:SqlitePath"] = Path.Combine(folder, "leaderboard.db"),
        ["Leaderboard:PostgresConnection"] = postgres is null ? null : new NpgsqlConnectionStringBuilder(postgres) { SearchPath = "bench_" + unique, MaxPoolSize = 100 }.ToString(),
        ["Leaderboard:RankIndex"] = store == "postgres-redis" ? "redis" : "memory",
        ["Leaderboard:RedisConnection"] = redis,
        ["Leaderboard:RedisPrefix"] = "bench-" + unique,
    };

    public async Task SeedAsync(int players)
    {
        var settings = Settings();
        await using IPlayerStore target = store == "sqlite"
            ? new SqlitePlayerStore(settings["Leaderboard:SqlitePath"]!)
            : new PostgresPlayerStore(settings["Leaderboard:PostgresConnection"]!);
        await target.InitialiseAsync(CancellationToken.None).ConfigureAwait(false);
        var random = new Random(5);
        await target.ImportAsync(Enumerable.Range(1, players).Select(i => new ImportedPlayer("P" + i.ToString(CultureInfo.InvariantCulture), random.Next(0, 1_000_000_000), random.Next(0, 10_000_000))), CancellationToken.None).ConfigureAwait(false);
    }

    public async Task<RunningServer> StartServerAsync(bool realLimits = false)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { EnvironmentName = "Production", ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(Settings(realLimits));
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = await LeaderboardApp.BuildAsync(builder, SharedBackends.All(), CancellationToken.None).ConfigureAwait(false);
        await app.StartAsync().ConfigureAwait(false);
        return new RunningServer(app, LeaderboardApp.BaseAddress(app));
    }

    public async ValueTask DisposeAsync()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        if (store == "sqlite") return;
        await using (var connection = new NpgsqlConnection(postgres))
        {
            await connection.OpenAsync().ConfigureAwait(false);
            await using var drop = new NpgsqlCommand("DROP SCHEMA bench_" + unique + " CASCADE", connection);
            await drop.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        if (redis is null) return;
        await using var connectionToRedis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis).ConfigureAwait(false);
        var server = connectionToRedis.GetServers()[0];
        var db = connectionToRedis.GetDatabase();
        await foreach (var key in server.KeysAsync(pattern: "{bench-" + unique + "}*").ConfigureAwait(false))
            await db.KeyDeleteAsync(key).ConfigureAwait(false);
    }
}

internal sealed class RunningServer(WebApplication app, Uri baseAddress) : IAsyncDisposable
{
    public Uri BaseAddress { get; } = baseAddress;

    public WebApplication App { get; } = app;

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync().ConfigureAwait(false);
        await App.DisposeAsync().ConfigureAwait(false);
    }
}
