/*
 * Fills a RedisRankIndex with a million generated players, times rank and top-100 reads, and then
 * deletes the keys. BenchmarkDotNet calls Fill before the measurements and Empty after them, which
 * is why the benchmarks can rely on index being set.
 */
using BenchmarkDotNet.Attributes;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Ranking;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Leaderboard.Bench;

/// <summary>
/// The shared Redis rank index alone at a million players (one round trip per look-up over
/// loopback). Needs LEADERBOARD_BENCH_REDIS; the keys live under a prefix of their own and are
/// removed afterwards.
/// </summary>
public class RedisRankBenchmark
{
    private const int Players = 1_000_000;
    private readonly Random random = new(7);
    /// <summary>
    /// A fresh prefix for each instance keeps its keys apart from other data on the same Redis, and
    /// lets Empty find them again.
    /// </summary>
    private readonly string prefix = "bench-rank-" + Guid.NewGuid().ToString("N")[..8];
    private RedisRankIndex? index;

    [GlobalSetup]
    public void Fill()
    {
        var redis = Environment.GetEnvironmentVariable("LEADERBOARD_BENCH_REDIS")
            ?? throw new InvalidOperationException("Set LEADERBOARD_BENCH_REDIS to host:port of a Redis to measure.");
        index = new RedisRankIndex(redis, prefix, NullLogger<RedisRankIndex>.Instance);
        // The fixed seed repeats the same totals in every run. The query is lazy: players are
        // generated while PrepareAsync reads them, not held in a list.
        var fill = new Random(1);
        var players = Enumerable.Range(1, Players)
            .Select(id => new PlayerTotals(id, "P" + id, fill.Next(0, 1_000_000), 2L * id, fill.Next(0, 100_000), 2L * id + 1));
        index.PrepareAsync(new ListedPlayers(players), CancellationToken.None).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Empty()
    {
        // Listing keys needs a server connection, which is opened here separately from the index's
        // own.
        using var redis = StackExchange.Redis.ConnectionMultiplexer.Connect(Environment.GetEnvironmentVariable("LEADERBOARD_BENCH_REDIS")!);
        var server = redis.GetServers()[0];
        foreach (var key in server.Keys(pattern: "{" + prefix + "}*")) redis.GetDatabase().KeyDelete(key);
        index?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark]
    public long Rank() => index!.RankAsync(Board.TotalMoney, random.Next(1, Players + 1), CancellationToken.None).GetAwaiter().GetResult();

    [Benchmark]
    public int Top100() => index!.TopAsync(Board.TotalMoney, 100, CancellationToken.None).GetAwaiter().GetResult().Entries.Count;
}
