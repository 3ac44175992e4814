using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace DigitDash.Leaderboard.Hosting;

/// <summary>The back-ends that let several instances serve one board: PostgreSQL and Redis.</summary>
public static class SharedBackends
{
    /// <summary>Every store and rank index: the core's and the shared ones.</summary>
    public static LeaderboardBackends All() => LeaderboardBackends.Core().AddShared();

    public static LeaderboardBackends AddShared(this LeaderboardBackends backends)
    {
        ArgumentNullException.ThrowIfNull(backends);
        return backends
            .AddStore("postgres", (_, options) => new PostgresPlayerStore(options.PostgresConnection))
            .AddRankIndex("redis", (services, options) =>
                new RedisRankIndex(options.RedisConnection, options.RedisPrefix, services.GetRequiredService<ILogger<RedisRankIndex>>()))
            .AddUnavailableFault(error => error is RedisException);
    }
}
