/*
 * Fills a MemoryRankIndex with a million players and times three operations on it. The benchmarks
 * share that index, and Rise changes it as it runs.
 */
using BenchmarkDotNet.Attributes;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Ranking;

namespace DigitDash.Leaderboard.Bench;

/// <summary>The in-memory rank index alone, at a million players: a rank, the top 100, a rise.</summary>
[MemoryDiagnoser]
public class RankLookupBenchmark
{
    private const int Players = 1_000_000;
    private readonly MemoryRankIndex index = new();
    private readonly Random random = new(7);
    /// <summary>
    /// Starts above the highest value the fill uses there, 2,000,001, so later rises carry newer
    /// moments.
    /// </summary>
    private long moment = 10 * Players;

    [GlobalSetup]
    public void Fill()
    {
        var fill = new Random(1);
        for (var id = 1; id <= Players; id++)
            index.ApplyAsync(new PlayerTotals(id, "", fill.Next(0, 1_000_000), 2L * id, fill.Next(0, 100_000), 2L * id + 1), CancellationToken.None).GetAwaiter().GetResult();
    }

    [Benchmark]
    public long Rank() => index.RankAsync(Board.TotalMoney, random.Next(1, Players + 1), CancellationToken.None).Result;

    [Benchmark]
    public int Top100() => index.TopAsync(Board.TotalMoney, 100, CancellationToken.None).Result.Entries.Count;

    /// <summary>
    /// Each call passes a total higher than any before it: the fill stays below 1,000,000, and the
    /// first rise gives 11,000,002.
    /// </summary>
    [Benchmark]
    public void Rise()
    {
        var id = random.Next(1, Players + 1);
        moment += 2;
        index.ApplyAsync(new PlayerTotals(id, "", 1_000_000 + moment, moment, 0, 1), CancellationToken.None).GetAwaiter().GetResult();
    }
}
