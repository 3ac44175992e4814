/*
 * Measures the leaderboard server with wrk and prints rates, latencies and costs. RunAsync either
 * points at a given server or has BenchBoard create a board, seed it and start a server in this
 * process; MeasureAsync then writes a Lua script for each kind of request, warms the server up and
 * runs wrk. Around each measured run it takes differences of processor time, garbage collection
 * figures and the store's MomentCounter, while BatchSizes listens to the in-process server's
 * metrics. The server must stop before its board is removed, which the order of the await using
 * declarations ensures.
 */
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
/// Requests per second and latency of the table read, the rank read and the submission over
/// loopback, measured with wrk against a real server on a board of N players (named P1 … PN):
///   load --store sqlite|postgres|postgres-redis --players N [--seconds S] [--connections C]
///        [--threads T] [--submissions rise|repeat] [--only table,rank,submission]
///   load --target URL --players N ...   (a server started elsewhere, e.g. behind HAProxy, on a
///        board seeded with "seed"; its rises are counted when --store and the schema are given)
///   seed --store sqlite|postgres --players N [--file F | --schema S]
/// Every wrk thread seeds its own random numbers, so the threads send different players. With
/// "rise" (the default) every submission sends a play time above every stored one, read from the
/// machine's monotonic clock, so it raises the total unless a later one of the same player was
/// applied first; the run counts the rises from the store's moment counter and prints them.
/// "repeat" sends totals below every stored one: no submission raises anything.
/// PostgreSQL and Redis come from LEADERBOARD_BENCH_POSTGRES and LEADERBOARD_BENCH_REDIS (the same
/// forms as the tests' variables). Each in-process run uses a fresh board and removes it afterwards.
/// </summary>
internal static partial class LoadRun
{
    /// <summary>Above every seeded play time, so a clock-based one is always a rise.</summary>
    public const long RiseBase = 20_000_000;

    /// <summary>
    /// With a target the server runs elsewhere, so no process is passed on and the server's own
    /// cost is not reported.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var store = Option(args, "--store", "sqlite");
        var players = int.Parse(Option(args, "--players", "1"), CultureInfo.InvariantCulture);
        var target = Option(args, "--target", "");
        var postgres = Environment.GetEnvironmentVariable("LEADERBOARD_BENCH_POSTGRES");
        var redis = Environment.GetEnvironmentVariable("LEADERBOARD_BENCH_REDIS");
        // By default wrk gets a quarter of the cores, from 1 to 8 threads: 2 cores give 1, 16 give
        // 4 and 64 give 8. Submissions rise unless the option is exactly "repeat", and the labels
        // after "--only" must match without spaces around the commas.
        var run = new WrkRun(
            int.Parse(Option(args, "--seconds", "10"), CultureInfo.InvariantCulture),
            int.Parse(Option(args, "--connections", "64"), CultureInfo.InvariantCulture),
            int.Parse(Option(args, "--threads", Math.Clamp(Environment.ProcessorCount / 4, 1, 8).ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture),
            Option(args, "--submissions", "rise") == "repeat" ? Submissions.Repeat : Submissions.Rise,
            Option(args, "--only", "table,rank,submission").Split(','));

        if (target.Length > 0)
        {
            var schema = Option(args, "--schema", "");
            // Rises on a remote board can be counted only through its database, which takes a
            // PostgreSQL store and a schema; otherwise the counter stays null and that line is
            // left out.
            var moments = store == "sqlite" || schema.Length == 0 ? null
                : new MomentCounter(store, new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString());
            Console.WriteLine($"target {target}, {players} players");
            // The trailing slash matters: without it, joining a script name to the address would
            // replace the last path segment.
            await MeasureAsync(new Uri(target.TrimEnd('/') + "/"), players, run, moments, null).ConfigureAwait(false);
            return 0;
        }

        await using var board = await BenchBoard.CreateAsync(store, postgres, redis).ConfigureAwait(false);
        var seeding = Stopwatch.StartNew();
        await board.SeedAsync(players).ConfigureAwait(false);
        Console.WriteLine($"{store}: {players} players stored in {seeding.Elapsed.TotalSeconds:0.0} s");

        var starting = Stopwatch.StartNew();
        // Declared after the board, so it is disposed first and no longer uses the files or schema
        // when the board deletes them.
        await using var server = await board.StartServerAsync().ConfigureAwait(false);
        Console.WriteLine($"{store}: server ready (rank index filled) in {starting.Elapsed.TotalSeconds:0.0} s at {server.BaseAddress}");
        // The server shares this process, so its processor time is that of the whole process; wrk
        // runs as a child process and is measured separately.
        await MeasureAsync(server.BaseAddress, players, run, board.Moments(), Process.GetCurrentProcess()).ConfigureAwait(false);
        return 0;
    }

    /// <summary>Fills a board with P1 … PN for servers started elsewhere (several instances behind a balancer).</summary>
    public static async Task<int> SeedAsync(string[] args)
    {
        var store = Option(args, "--store", "postgres");
        var players = int.Parse(Option(args, "--players", "1"), CultureInfo.InvariantCulture);
        // The store is only filled here and stays in place afterwards, unlike a BenchBoard, which
        // removes its data.
        await using IPlayerStore target = store == "sqlite"
            ? new SqlitePlayerStore(Option(args, "--file", "leaderboard.db"))
            : new PostgresPlayerStore(new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable("LEADERBOARD_BENCH_POSTGRES")) { SearchPath = Option(args, "--schema", "public") }.ToString());
        var seeding = Stopwatch.StartNew();
        await BenchBoard.SeedAsync(target, players).ConfigureAwait(false);
        Console.WriteLine($"{store}: {players} players stored in {seeding.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>
    /// A null counter means that rises cannot be read from the store, and a null process means that
    /// the server runs elsewhere; the figures which depend on them are then skipped.
    /// </summary>
    private static async Task MeasureAsync(Uri baseAddress, int players, WrkRun run, MomentCounter? moments, Process? server)
    {
        // The random part keeps runs at the same time out of each other's scripts.
        var scripts = Path.Combine(Path.GetTempPath(), "digitdash-wrk-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(scripts);
        try
        {
            Console.WriteLine($"{"request",-12} {"players",9} {"req/s",10} {"p50 ms",8} {"p99 ms",8} {"wrk cpu",8} {"srv cpu",8}  " +
                $"({run.Connections} connections, {run.Threads} wrk threads, {run.Seconds} s, {Environment.ProcessorCount} cores, submissions: {run.Submissions.ToString().ToLowerInvariant()})");
            // Microseconds on the clock the Lua micros function also reads, so the scripts can
            // subtract it. At 1,000,000,000 ticks a second the divisor is 1,000; a frequency below
            // 1,000,000 would make it zero.
            var epoch = Stopwatch.GetTimestamp() / (Stopwatch.Frequency / 1_000_000);
            // A board that earlier runs raised (servers started elsewhere) holds play times above the seeded ones.
            var floor = Math.Max(RiseBase, moments is null ? 0 : await moments.HighestTimeAsync().ConfigureAwait(false) + 1);
            foreach (var (label, script, body) in Requests(players, run.Submissions, epoch, floor))
            {
                if (!run.Only.Contains(label)) continue;
                var lua = Path.Combine(scripts, label + ".lua");
                await File.WriteAllTextAsync(lua, body).ConfigureAwait(false);
                var url = new Uri(baseAddress, script);
                // A short run first, so that the thread pool has grown and the code is compiled.
                await WrkAsync(url, lua, 2, run).ConfigureAwait(false);
                // Read after the warm-up, so that the warm-up's rises do not count towards the
                // measured run.
                var momentsBefore = moments is null ? 0 : await moments.ReadAsync().ConfigureAwait(false);
                // Created after the warm-up and disposed at the end of this pass, so its figures
                // cover one kind of request. It hears only metrics of this process and stays at
                // zero for a remote server.
                using var batches = new BatchSizes();
                var serverBefore = server?.TotalProcessorTime;
                var collectionsBefore = GC.CollectionCount(0);
                var pausedBefore = GC.GetTotalPauseDuration();
                var allocatedBefore = GC.GetTotalAllocatedBytes();
                var result = await WrkAsync(url, lua, run.Seconds, run).ConfigureAwait(false);
                // Process keeps the values it has read; without the refresh the second reading
                // could repeat the first and give a difference of zero.
                server?.Refresh();
                var serverSeconds = server is null ? 0.0 : (server.TotalProcessorTime - serverBefore!.Value).TotalSeconds;
                // Processor seconds over wall seconds gives busy cores: 25 s used in a 10 s run
                // prints 2.5.
                var serverCpu = server is null ? "-" : (serverSeconds / run.Seconds).ToString("0.0", CultureInfo.InvariantCulture);
                Console.WriteLine($"{label,-12} {players,9} {result.Rate,10:0} {result.P50,8:0.00} {result.P99,8:0.00} {result.CpuSeconds / run.Seconds,8:0.0} {serverCpu,8}" +
                    $"{(result.Errors.Length > 0 ? "  " + result.Errors : "")}");
                // The garbage collection figures belong to this process, so they say something
                // about the server only when it runs here. With 5 s of processor time over 100,000
                // requests, the first figure is 50 µs.
                if (server is not null)
                    Console.WriteLine($"{"",-12} server: {1e6 * serverSeconds / Math.Max(1, result.Requests):0} µs CPU a request, " +
                        $"{(GC.GetTotalAllocatedBytes() - allocatedBefore) / Math.Max(1, result.Requests):0} bytes allocated a request, " +
                        $"{GC.CollectionCount(0) - collectionsBefore} collections pausing {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:0} ms in all");
                if (label == "submission" && batches.Count > 0)
                    Console.WriteLine($"{"",-12} {batches.Count} group commits, {batches.Mean:0.0} submissions each on average, {batches.Largest} at most");
                // The server's own metric is preferred when group commits were seen; the store's
                // counter serves for runs without them, such as a remote server.
                if (label == "submission" && batches.Count > 0)
                    Console.WriteLine($"{"",-12} {batches.Raised} of {result.Requests} submissions raised a total ({100.0 * batches.Raised / Math.Max(1, result.Requests):0.0}%, by the store's count)");
                else if (label == "submission" && moments is not null)
                {
                    // Moments taken are turned into rises: on SQLite, with two a rise, a counter
                    // going from 1,000 to 1,500 means 250.
                    var rises = (await moments.ReadAsync().ConfigureAwait(false) - momentsBefore) / moments.PerRise;
                    Console.WriteLine($"{"",-12} {rises} of {result.Requests} submissions raised a total ({100.0 * rises / Math.Max(1, result.Requests):0.0}%, by the moments taken: one row raised twice in a batch counts once)");
                }
            }
            Console.WriteLine("(cpu: cores busy on average over the run: wrk's own, and the server's when it runs in this process)");
        }
        finally
        {
            // Runs when wrk fails as well, so no scripts are left in the temp folder.
            Directory.Delete(scripts, recursive: true);
        }
    }

    /// <summary>
    /// wrk scripts. setup() numbers the threads and init() seeds each thread's random numbers with
    /// its number (wrk gives every thread its own Lua state, all seeded alike, so unseeded threads
    /// send the same requests). done() prints wrk's own CPU time.
    /// </summary>
    private static IEnumerable<(string Label, string Script, string Lua)> Requests(int players, Submissions submissions, long epochMicroseconds, long floor)
    {
        // Shared head of the three scripts. It is a raw string, so the \n in string.format reaches
        // Lua unchanged, and the blank line at its end puts the appended code on a line of its
        // own. The spare longs in bench_rusage give getrusage room for the whole C structure. What
        // done() prints must keep matching CpuLine and RequestsLine.
        const string common = """
            local ffi = require("ffi")
            ffi.cdef[[
              typedef struct { long tv_sec; long tv_nsec; } bench_timespec;
              typedef struct { long utime_s, utime_us, stime_s, stime_us; long rest[14]; } bench_rusage;
              int clock_gettime(int clock, bench_timespec *t);
              int getrusage(int who, bench_rusage *r);
            ]]
            wrk.method = "POST"
            wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
            local threads = 0
            function setup(thread)
              threads = threads + 1
              thread:set("id", threads)
            end
            function init(args)
              math.randomseed(id * 7919)
              for _ = 1, 10 do math.random() end
            end
            local now = ffi.new("bench_timespec")
            function micros()
              ffi.C.clock_gettime(1, now)
              return tonumber(now.tv_sec) * 1000000 + math.floor(tonumber(now.tv_nsec) / 1000)
            end
            function done(summary, latency, requests)
              local usage = ffi.new("bench_rusage")
              ffi.C.getrusage(0, usage)
              local cpu = tonumber(usage.utime_s) + tonumber(usage.utime_us) / 1e6 + tonumber(usage.stime_s) + tonumber(usage.stime_us) / 1e6
              io.write(string.format("wrk-cpu-seconds: %.3f\nwrk-requests: %d\n", cpu, summary.requests))
            end

            """;
        var p = players.ToString(CultureInfo.InvariantCulture);
        // The body is fixed, so wrk can send the same request each time; the other two build a new
        // one per request to vary the player.
        yield return ("table", "get.php", common + "wrk.body = \"Variant=0\"\n");
        yield return ("rank", "getRank.php", common +
            $"request = function() return wrk.format(nil, nil, nil, \"Name=P\" .. math.random({p}) .. \"&Variant=0\") end\n");
        // A rise: play time above every seeded one, rising with the clock (microseconds since the
        // tool started), money 0 so that only play time rises. A repeat: both totals 0.
        var totals = submissions == Submissions.Rise
            ? $"\"&TotalMoney=0&TotalTime=\" .. ({floor.ToString(CultureInfo.InvariantCulture)} + micros() - {epochMicroseconds.ToString(CultureInfo.InvariantCulture)})"
            : "\"&TotalMoney=0&TotalTime=0\"";
        // Three seconds after the epoch, with a floor of 20,000,000, a rise sends a play time of
        // about 23,000,000. The warm-up ran earlier on the same clock, so the measured run starts
        // above the totals it left.
        yield return ("submission", "set.php", common +
            $"request = function() return wrk.format(nil, nil, nil, \"Name=P\" .. math.random({p}) .. {totals}) end\n");
    }

    /// <summary>
    /// Runs wrk once and reads the figures from its text output, both wrk's own lines and the two
    /// that the script's done() adds.
    /// </summary>
    private static async Task<WrkResult> WrkAsync(Uri url, string lua, int seconds, WrkRun run)
    {
        var start = new ProcessStartInfo("wrk", ["-t", run.Threads.ToString(CultureInfo.InvariantCulture), "-c", run.Connections.ToString(CultureInfo.InvariantCulture),
            "-d", seconds.ToString(CultureInfo.InvariantCulture) + "s", "--latency", "-s", lua, url.ToString()])
        { RedirectStandardOutput = true, RedirectStandardError = true };
        using var wrk = Process.Start(start) ?? throw new InvalidOperationException("wrk did not start (apt-get install wrk)");
        // Reading to the end comes before waiting for the exit, since wrk could otherwise block on
        // a full pipe and never finish.
        var output = await wrk.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
        var problems = await wrk.StandardError.ReadToEndAsync().ConfigureAwait(false);
        await wrk.WaitForExitAsync().ConfigureAwait(false);
        // An output without a rate means that wrk failed, for instance because it could not
        // connect; its text goes into the exception to show why.
        if (!RateLine().IsMatch(output)) throw new InvalidOperationException("wrk gave no rate: " + output + problems);
        var rate = double.Parse(RateLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        // Failed replies and socket errors do not stop the run; they are printed beside the
        // result, and an empty string means wrk reported none.
        var errors = string.Join("; ", ErrorLines().Matches(output).Select(m => m.Value.Trim()));
        var cpu = double.Parse(CpuLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        var requests = long.Parse(RequestsLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        return new WrkResult(rate, Percentile(output, "50"), Percentile(output, "99"), errors, cpu, requests);
    }

    /// <summary>
    /// Gives milliseconds whatever unit wrk chose: 900us becomes 0.9, 1.20s becomes 1200 and 3.5ms
    /// stays 3.5.
    /// </summary>
    private static double Percentile(string output, string percent)
    {
        // Accepts both "50%" and "50.000%". When no line matches, the group is empty and the parse
        // below throws a FormatException.
        var match = Regex.Match(output, @"^\s+" + percent + @"(?:\.000)?%\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline);
        var value = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        return match.Groups[2].Value switch { "us" => value / 1000, "s" => value * 1000, _ => value };
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex RateLine();

    /// <summary>
    /// Follows the format string in the Lua done() function; change the two together.
    /// </summary>
    [GeneratedRegex(@"wrk-cpu-seconds: ([\d.]+)")]
    private static partial Regex CpuLine();

    [GeneratedRegex(@"wrk-requests: (\d+)")]
    private static partial Regex RequestsLine();

    [GeneratedRegex(@"^\s*(Non-2xx or 3xx responses|Socket errors).*$", RegexOptions.Multiline)]
    private static partial Regex ErrorLines();

    /// <summary>
    /// Returns the argument after the first exact match of the name, whatever it looks like. The
    /// fallback serves when the name is missing or comes last: "--players 500" gives "500", while
    /// "--players" alone at the end gives the fallback.
    /// </summary>
    internal static string Option(string[] args, string name, string fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }

    private enum Submissions
    {
        Rise,
        Repeat,
    }

    /// <summary>
    /// Only holds request labels, compared exactly with those that Requests yields.
    /// </summary>
    private sealed record WrkRun(int Seconds, int Connections, int Threads, Submissions Submissions, string[] Only);

    /// <summary>
    /// P50 and P99 are in milliseconds, Rate is in requests a second, and Errors is empty when wrk
    /// reported none.
    /// </summary>
    private sealed record WrkResult(double Rate, double P50, double P99, string Errors, double CpuSeconds, long Requests);
}

/// <summary>The group commits of an in-process server while it lives: how many, how large, how many rises.</summary>
internal sealed class BatchSizes : IDisposable
{
    private readonly System.Diagnostics.Metrics.MeterListener listener = new();
    /// <summary>
    /// The totals below are changed by callbacks on whichever threads record a measurement, hence
    /// the interlocked and volatile access throughout.
    /// </summary>
    private long raised;
    private long count;
    private long total;
    private int largest;

    /// <summary>
    /// The callbacks are set before Start, because Start immediately reports the instruments that
    /// already exist and enabling them depends on these handlers.
    /// </summary>
    public BatchSizes()
    {
        listener.InstrumentPublished = (instrument, l) =>
        {
            // Other meters in the process are left off, since the callbacks below tell
            // measurements apart only by number type and tag.
            if (instrument.Meter.Name == GroupCommit.MeterName) l.EnableMeasurementEvents(instrument);
        };
        // Long measurements are counts of submissions by outcome; only those tagged as raised are
        // added up.
        listener.SetMeasurementEventCallback<long>((_, added, tags, _) =>
        {
            foreach (var tag in tags)
                if (tag is { Key: "outcome", Value: "raised" }) Interlocked.Add(ref raised, added);
        });
        // Each int measurement is taken as the size of one group commit, so the number of calls
        // gives the number of commits.
        listener.SetMeasurementEventCallback<int>((_, size, _, _) =>
        {
            Interlocked.Increment(ref count);
            Interlocked.Add(ref total, size);
            int seen;
            // Raises the maximum without a lock. If 5 is seen and the size is 8, but another
            // thread stores 7 first, the exchange fails, the loop reads 7 and tries again; it ends
            // once the stored value is at least the size.
            while (size > (seen = Volatile.Read(ref largest)) && Interlocked.CompareExchange(ref largest, size, seen) != seen) { }
        });
        listener.Start();
    }

    public long Count => Interlocked.Read(ref count);

    public long Raised => Interlocked.Read(ref raised);

    /// <summary>
    /// 300 submissions in 40 commits give 7.5; with no commits the divisor of 1 gives 0 instead of
    /// NaN.
    /// </summary>
    public double Mean => (double)Interlocked.Read(ref total) / Math.Max(1, Count);

    public int Largest => Volatile.Read(ref largest);

    public void Dispose() => listener.Dispose();
}

/// <summary>
/// The store's counter of moments, which every rise advances: SQLite takes two per rising
/// submission, PostgreSQL one per risen total (the load's submissions raise play time only).
/// </summary>
internal sealed class MomentCounter(string store, string connection)
{
    public int PerRise => store == "sqlite" ? 2 : 1;

    /// <summary>The highest play time on the board.</summary>
    public async Task<long> HighestTimeAsync()
    {
        // On an empty board max() is null, and coalesce turns it into 0 so that the cast to long
        // holds.
        const string Highest = "SELECT coalesce(max(total_time), 0) FROM players";
        if (store == "sqlite")
        {
            await using var sqlite = new Microsoft.Data.Sqlite.SqliteConnection(connection);
            await sqlite.OpenAsync().ConfigureAwait(false);
            using var read = sqlite.CreateCommand();
            read.CommandText = Highest;
            return (long)(await read.ExecuteScalarAsync().ConfigureAwait(false))!;
        }
        await using var postgres = new NpgsqlConnection(connection);
        await postgres.OpenAsync().ConfigureAwait(false);
        await using var highest = new NpgsqlCommand(Highest, postgres);
        return (long)(await highest.ExecuteScalarAsync().ConfigureAwait(false))!;
    }

    /// <summary>
    /// A single reading says little; callers subtract two readings and divide by PerRise.
    /// </summary>
    public async Task<long> ReadAsync()
    {
        if (store == "sqlite")
        {
            await using var sqlite = new Microsoft.Data.Sqlite.SqliteConnection(connection);
            await sqlite.OpenAsync().ConfigureAwait(false);
            using var read = sqlite.CreateCommand();
            read.CommandText = "SELECT value FROM reach_counter WHERE id = 1";
            return (long)(await read.ExecuteScalarAsync().ConfigureAwait(false))!;
        }
        await using var postgres = new NpgsqlConnection(connection);
        await postgres.OpenAsync().ConfigureAwait(false);
        await using var last = new NpgsqlCommand("SELECT last_value FROM reach_moments", postgres);
        return (long)(await last.ExecuteScalarAsync().ConfigureAwait(false))!;
    }
}

/// <summary>A fresh board for one benchmark run: a SQLite file, or a PostgreSQL schema and Redis prefix.</summary>
internal sealed class BenchBoard : IAsyncDisposable
{
    private readonly string store;
    private readonly string? postgres;
    private readonly string? redis;
    /// <summary>
    /// Part of the folder name, the schema name and the Redis prefix, so boards that exist at the
    /// same time stay apart and DisposeAsync can find exactly its own data.
    /// </summary>
    private readonly string unique = Guid.NewGuid().ToString("N")[..10];
    private readonly string folder;

    private BenchBoard(string store, string? postgres, string? redis)
    {
        this.store = store;
        this.postgres = postgres;
        this.redis = redis;
        folder = Path.Combine(Path.GetTempPath(), "digitdash-bench-" + unique);
    }

    /// <summary>
    /// The connection settings are checked before anything is created, so a missing variable leaves
    /// no folder or schema behind.
    /// </summary>
    public static async Task<BenchBoard> CreateAsync(string store, string? postgres, string? redis)
    {
        if (store != "sqlite" && postgres is null) throw new InvalidOperationException("Set LEADERBOARD_BENCH_POSTGRES for the PostgreSQL runs.");
        if (store == "postgres-redis" && redis is null) throw new InvalidOperationException("Set LEADERBOARD_BENCH_REDIS for the Redis runs.");
        var board = new BenchBoard(store, postgres, redis);
        Directory.CreateDirectory(board.folder);
        if (store != "sqlite")
        {
            // Only the empty schema is made here; its tables come when the store is initialised
            // during seeding.
            await using var connection = new NpgsqlConnection(postgres);
            await connection.OpenAsync().ConfigureAwait(false);
            await using var create = new NpgsqlCommand("CREATE SCHEMA bench_" + board.unique, connection);
            await create.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        return board;
    }

    /// <summary>
    /// Builds a new dictionary on each call, so a change for one caller does not reach another.
    /// </summary>
    private Dictionary<string, string?> Settings(bool realLimits = false)
    {
        var settings = Stores();
        // The load runs measure the service, not its limits: one address sends everything.
        if (!realLimits)
        {
            settings["Leaderboard:Requests:PermitLimit"] = "1000000000";
            settings["Leaderboard:Registrations:PermitLimit"] = "1000000000";
            // Its rises come far faster than any player's play: the pace-of-play check would keep them all out.
            settings["Leaderboard:Plausibility:Enabled"] = "false";
        }
        return settings;
    }

    /// <summary>
    /// The SQLite path is filled in for all stores, and the store name decides what is used. The
    /// search path in the PostgreSQL connection is what leads every table name into this board's
    /// schema.
    /// </summary>
    private Dictionary<string, string?> Stores() => new()
    {
        ["Leaderboard:Store"] = store == "sqlite" ? "sqlite" : "postgres",
        ["Leaderboard:SqlitePath"] = Path.Combine(folder, "leaderboard.db"),
        ["Leaderboard:PostgresConnection"] = postgres is null ? null : new NpgsqlConnectionStringBuilder(postgres) { SearchPath = "bench_" + unique, MaxPoolSize = 100 }.ToString(),
        ["Leaderboard:RankIndex"] = store == "postgres-redis" ? "redis" : "memory",
        ["Leaderboard:RedisConnection"] = redis,
        ["Leaderboard:RedisPrefix"] = "bench-" + unique,
    };

    /// <summary>
    /// Uses the same settings as the server will, so both open the same file or schema. The store
    /// is closed again before the server starts.
    /// </summary>
    public async Task SeedAsync(int players)
    {
        var settings = Settings();
        await using IPlayerStore target = store == "sqlite"
            ? new SqlitePlayerStore(settings["Leaderboard:SqlitePath"]!)
            : new PostgresPlayerStore(settings["Leaderboard:PostgresConnection"]!);
        await SeedAsync(target, players).ConfigureAwait(false);
    }

    /// <summary>P1 … PN with random totals; every play time below <see cref="LoadRun.RiseBase"/>.</summary>
    public static async Task SeedAsync(IPlayerStore target, int players)
    {
        // Has to come before the import, which needs the tables to exist.
        await target.InitialiseAsync(CancellationToken.None).ConfigureAwait(false);
        // The fixed seed gives a board of the same size the same totals each time. The sequence is
        // lazy and draws from this generator as it is read, so a second pass over it would give
        // other totals.
        var random = new Random(5);
        await target.ImportAsync(Enumerable.Range(1, players).Select(i => new ImportedPlayer("P" + i.ToString(CultureInfo.InvariantCulture), random.Next(1, 1_000_000_000), random.Next(1, 10_000_000))), CancellationToken.None).ConfigureAwait(false);
    }

    /// <summary>The moment counter of this board's store.</summary>
    public MomentCounter Moments()
    {
        var settings = Settings();
        return store == "sqlite"
            ? new MomentCounter("sqlite", new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = settings["Leaderboard:SqlitePath"] }.ToString())
            : new MomentCounter(store, settings["Leaderboard:PostgresConnection"]!);
    }

    /// <summary>
    /// Starts the server inside this process on a free loopback port; the caller owns the result
    /// and must dispose of it before the board.
    /// </summary>
    public async Task<RunningServer> StartServerAsync(bool realLimits = false)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { EnvironmentName = "Production", ContentRootPath = AppContext.BaseDirectory });
        // Drops the default sources, so that settings files and environment variables on the
        // machine cannot change what is measured.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(Settings(realLimits));
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so the address can be read only after
        // StartAsync.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = await LeaderboardApp.BuildAsync(builder, SharedBackends.All(), CancellationToken.None).ConfigureAwait(false);
        await app.StartAsync().ConfigureAwait(false);
        return new RunningServer(app, LeaderboardApp.BaseAddress(app));
    }

    /// <summary>
    /// Expects the server to be stopped already. Removes the folder first, then the schema, then
    /// the Redis keys.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        // Pooled connections keep the database file open after they are closed, which can stop the
        // folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that cannot be deleted is left in the temp directory, so the rest of the
        // cleanup still runs.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        if (store == "sqlite") return;
        await using (var connection = new NpgsqlConnection(postgres))
        {
            await connection.OpenAsync().ConfigureAwait(false);
            // CASCADE is needed because the schema still holds the tables that the store created.
            await using var drop = new NpgsqlCommand("DROP SCHEMA bench_" + unique + " CASCADE", connection);
            await drop.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        if (redis is null) return;
        await using var connectionToRedis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis).ConfigureAwait(false);
        var server = connectionToRedis.GetServers()[0];
        var db = connectionToRedis.GetDatabase();
        // The braces are part of the key names and have no special meaning in a Redis pattern, so
        // the scan finds keys that begin with this board's prefix in braces and leaves those of
        // other boards alone.
        await foreach (var key in server.KeysAsync(pattern: "{bench-" + unique + "}*").ConfigureAwait(false))
            await db.KeyDeleteAsync(key).ConfigureAwait(false);
    }
}

/// <summary>
/// Ties the started application to the address it really listens on, and stops it when disposed.
/// </summary>
internal sealed class RunningServer(WebApplication app, Uri baseAddress) : IAsyncDisposable
{
    public Uri BaseAddress { get; } = baseAddress;

    public WebApplication App { get; } = app;

    public async ValueTask DisposeAsync()
    {
        // Stopping first lets the server end its requests and hosted services in order before its
        // services are disposed.
        await App.StopAsync().ConfigureAwait(false);
        await App.DisposeAsync().ConfigureAwait(false);
    }
}
