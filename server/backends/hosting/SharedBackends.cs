using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using StackExchange.Redis;

namespace DigitDash.Leaderboard.Hosting;

/// <summary>The back-ends that let several instances serve one board: PostgreSQL and Redis.</summary>
public static class SharedBackends
{
    /// <summary>
    /// The store's timeouts in the connection string, where it does not set its own: connecting
    /// and each command, and a short wait for a cancelled command's answer (an unreachable server
    /// sends none).
    /// </summary>
    public static string WithTimeouts(string connection, TimeoutLimits timeouts)
    {
        ArgumentNullException.ThrowIfNull(timeouts);
        var builder = new NpgsqlConnectionStringBuilder(connection);
        var seconds = Math.Max(1, (int)Math.Ceiling(timeouts.StoreSeconds));
        if (!Mentions(connection, "Timeout")) builder.Timeout = seconds;
        if (!Mentions(connection, "Command Timeout") && !Mentions(connection, "CommandTimeout")) builder.CommandTimeout = seconds;
        if (!Mentions(connection, "Cancellation Timeout") && !Mentions(connection, "CancellationTimeout")) builder.CancellationTimeout = 500;
        return builder.ConnectionString;
    }

    private static bool Mentions(string connection, string key) =>
        connection.Split(';').Any(part => part.Split('=')[0].Trim().Equals(key, StringComparison.OrdinalIgnoreCase));

    /// <summary>Every store and rank index: the core's and the shared ones.</summary>
    public static LeaderboardBackends All() => LeaderboardBackends.Core().AddShared();

    public static LeaderboardBackends AddShared(this LeaderboardBackends backends)
    {
        ArgumentNullException.ThrowIfNull(backends);
        return backends
            .AddStore("postgres", (_, options) => new PostgresPlayerStore(WithTimeouts(options.PostgresConnection, options.Timeouts)))
            .AddRankIndex("redis", (services, options) =>
                new RedisRankIndex(options.RedisConnection, options.RedisPrefix, services.GetRequiredService<ILogger<RedisRankIndex>>(), options.Timeouts.Index))
            .AddUnavailableFault(error => error is RedisException);
    }
}
