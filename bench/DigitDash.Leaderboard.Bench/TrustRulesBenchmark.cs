using BenchmarkDotNet.Attributes;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Storage;

namespace DigitDash.Leaderboard.Bench;

/// <summary>
/// What the trust rules add to a request: a registration's name rules and look-alike skeleton
/// (through the system's ICU), a submission's key hash and its decision on the player's row. The
/// anchor is the NFKC and case folding every request already paid before these rules.
/// </summary>
[MemoryDiagnoser]
public class TrustRulesBenchmark
{
    private static readonly string[] Names = ["Alice", "Дмитрий Петров", "山田たろう", "Agent 007"];
    private readonly SubmissionRules rules = new(new PlausibilityLimits());
    private readonly string key = new('a', 64);
    private PlayerTotals row = null!;

    [GlobalSetup]
    public void Setup()
    {
        OwnerKey.TryHash(key, out var hash);
        row = new PlayerTotals(1, "Alice", 1000, 1, 600, 2) { KeyHash = hash, LastAccepted = 0 };
        NameRules.Check("warm");
    }

    [Benchmark(Baseline = true)]
    public int FoldedKey()
    {
        var length = 0;
        foreach (var name in Names) length += PlayerName.Key(name).Length;
        return length;
    }

    [Benchmark]
    public int NameRulesAndSkeleton()
    {
        var length = 0;
        foreach (var name in Names)
        {
            if (NameRules.Check(name) is null) length += NameRules.Skeleton(name).Length;
        }
        return length;
    }

    [Benchmark]
    public SubmissionVerdict KeyAndDecision()
    {
        OwnerKey.TryHash(key, out var hash);
        return rules.Decide(new Submission("alice", 1200, 660, hash, 120_000), row);
    }
}
