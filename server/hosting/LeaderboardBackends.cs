using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Storage;

namespace DigitDash.Leaderboard.Hosting;

/// <summary>
/// The stores and rank indexes a build of the service can run on, under the names the settings
/// use. The core knows SQLite and the in-memory index, all the game's embedded board needs; the
/// stand-alone server adds PostgreSQL and Redis from their own assembly, so their drivers never
/// ship with the game.
/// </summary>
public sealed class LeaderboardBackends
{
    private readonly Dictionary<string, Func<IServiceProvider, LeaderboardOptions, IPlayerStore>> stores = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Func<IServiceProvider, LeaderboardOptions, IRankIndex>> indexes = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Func<Exception, bool>> unavailable = [];

    /// <summary>SQLite and the in-memory rank index: one instance, one file.</summary>
    public static LeaderboardBackends Core() => new LeaderboardBackends()
        .AddStore("sqlite", (_, options) => new SqlitePlayerStore(options.SqlitePath))
        .AddRankIndex("memory", (_, _) => new MemoryRankIndex());

    public LeaderboardBackends AddStore(string name, Func<IServiceProvider, LeaderboardOptions, IPlayerStore> create)
    {
        stores[name] = create;
        return this;
    }

    public LeaderboardBackends AddRankIndex(string name, Func<IServiceProvider, LeaderboardOptions, IRankIndex> create)
    {
        indexes[name] = create;
        return this;
    }

    /// <summary>
    /// Marks a back-end's own exceptions (beyond database and timeout faults) as "the back-end is
    /// unreachable": answered 503, to be retried, instead of 500.
    /// </summary>
    public LeaderboardBackends AddUnavailableFault(Func<Exception, bool> isUnavailable)
    {
        unavailable.Add(isUnavailable);
        return this;
    }

    internal bool IsUnavailable(Exception error) => unavailable.Exists(test => test(error));

    /// <summary>What the settings name that this build does not have; empty when it has both.</summary>
    internal IReadOnlyList<string> Missing(LeaderboardOptions options)
    {
        var missing = new List<string>();
        if (!stores.ContainsKey(options.Store))
            missing.Add($"{LeaderboardOptions.Section}:Store {options.Store} is not part of this build (the stand-alone server has every store)");
        if (!indexes.ContainsKey(options.RankIndex))
            missing.Add($"{LeaderboardOptions.Section}:RankIndex {options.RankIndex} is not part of this build (the stand-alone server has every rank index)");
        return missing;
    }

    internal IPlayerStore CreateStore(IServiceProvider services, LeaderboardOptions options) => stores[options.Store](services, options);

    internal IRankIndex CreateRankIndex(IServiceProvider services, LeaderboardOptions options) => indexes[options.RankIndex](services, options);
}
