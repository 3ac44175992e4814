namespace DigitDash.Leaderboard.Tests.Support;

/// <summary>Which store and rank index a test class runs the service on.</summary>
public enum Backend
{
    Sqlite,
    Postgres,
    PostgresRedis,
}

/// <summary>Names the backend of a test class whose tests use <see cref="BackendFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsOnAttribute(Backend backend) : Attribute
{
    public Backend Backend { get; } = backend;
}

/// <summary>
/// Where the servers of the backends are: CI starts PostgreSQL and Redis on loopback and passes
/// their addresses in these variables; without them those tests are skipped.
/// </summary>
public static class Backends
{
    public const string PostgresVariable = "LEADERBOARD_TEST_POSTGRES";
    public const string RedisVariable = "LEADERBOARD_TEST_REDIS";

    public static string? Postgres => Variable(PostgresVariable);

    public static string? Redis => Variable(RedisVariable);

    /// <summary>Why the backend cannot be tested here, or null when it can.</summary>
    public static string? Missing(Backend backend) => backend switch
    {
        Backend.Postgres when Postgres is null =>
            $"No PostgreSQL: set {PostgresVariable} to a connection string (.ci/run starts one).",
        Backend.PostgresRedis when Postgres is null || Redis is null =>
            $"No PostgreSQL and Redis: set {PostgresVariable} and {RedisVariable} (.ci/run starts both).",
        _ => null,
    };

    private static string? Variable(string name) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : null;
}
