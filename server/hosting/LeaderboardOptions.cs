using DigitDash.Leaderboard.Players;

namespace DigitDash.Leaderboard.Hosting;

/// <summary>
/// The service's settings, section "Leaderboard" of appsettings.json; each can also come from an
/// environment variable such as Leaderboard__Store=postgres.
/// </summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// <summary>Where the five scripts live: the game's base address is the server, then this path, then "/".</summary>
    public string PathBase { get; set; } = "/";

    /// <summary>"sqlite" (one file) or "postgres".</summary>
    public string Store { get; set; } = "sqlite";

    public string SqlitePath { get; set; } = "leaderboard.db";

    public string PostgresConnection { get; set; } = "";

    /// <summary>"memory" (one instance) or "redis" (shared by several instances; needs postgres).</summary>
    public string RankIndex { get; set; } = "memory";

    public string RedisConnection { get; set; } = "";

    /// <summary>Prefix of every Redis key, so several boards can share one Redis.</summary>
    public string RedisPrefix { get; set; } = "digitdash";

    /// <summary>The game's forbidden-word text (words separated by single spaces); null for the built-in list.</summary>
    public string? ForbiddenWords { get; set; }

    public VersionOptions MinimumVersion { get; set; } = new();

    public RateLimitOptions Requests { get; set; } = new() { PermitLimit = 120, WindowSeconds = 60 };

    public RateLimitOptions Registrations { get; set; } = new() { PermitLimit = 10, WindowSeconds = 300 };

    /// <summary>Addresses of load balancers whose X-Forwarded-For names the player's address.</summary>
    public string[] KnownProxies { get; set; } = [];

    /// <summary>How fast totals may honestly rise; see <see cref="PlausibilityLimits"/>.</summary>
    public PlausibilityLimits Plausibility { get; set; } = new();

    /// <summary>What the web server allows each connection.</summary>
    public ConnectionLimits Connections { get; set; } = new();

    /// <summary>How long requests, the store and the rank index may take.</summary>
    public TimeoutLimits Timeouts { get; set; } = new();

    /// <summary>A readable list of what is wrong; empty when the settings can be used.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (!PathBase.StartsWith('/') || PathBase.Any(c => char.IsWhiteSpace(c) || c is '?' or '#' or '%'))
            problems.Add($"{Section}:PathBase must be a path starting with '/'");
        if (!IsStore("sqlite") && !IsStore("postgres")) problems.Add($"{Section}:Store must be sqlite or postgres");
        if (IsStore("sqlite") && string.IsNullOrWhiteSpace(SqlitePath)) problems.Add($"{Section}:SqlitePath is empty");
        if (IsStore("postgres") && string.IsNullOrWhiteSpace(PostgresConnection)) problems.Add($"{Section}:PostgresConnection is empty");
        if (!IsIndex("memory") && !IsIndex("redis")) problems.Add($"{Section}:RankIndex must be memory or redis");
        if (IsIndex("redis") && string.IsNullOrWhiteSpace(RedisConnection)) problems.Add($"{Section}:RedisConnection is empty");
        if (IsIndex("redis") && string.IsNullOrWhiteSpace(RedisPrefix)) problems.Add($"{Section}:RedisPrefix is empty");
        if (MinimumVersion.Android < 0 || MinimumVersion.iOS < 0) problems.Add($"{Section}:MinimumVersion values must not be negative");
        if (Requests.PermitLimit < 1 || Requests.WindowSeconds < 1) problems.Add($"{Section}:Requests needs a PermitLimit and WindowSeconds of at least 1");
        if (Registrations.PermitLimit < 1 || Registrations.WindowSeconds < 1) problems.Add($"{Section}:Registrations needs a PermitLimit and WindowSeconds of at least 1");
        foreach (var proxy in KnownProxies)
            if (!System.Net.IPAddress.TryParse(proxy, out _)) problems.Add($"{Section}:KnownProxies holds '{proxy}', which is not an address");
        problems.AddRange(Plausibility.Problems($"{Section}:{PlausibilityLimits.Section}"));
        problems.AddRange(Connections.Problems($"{Section}:{ConnectionLimits.Section}"));
        problems.AddRange(Timeouts.Problems($"{Section}:{TimeoutLimits.Section}"));
        return problems;
    }

    public bool IsStore(string name) => string.Equals(Store, name, StringComparison.OrdinalIgnoreCase);

    public bool IsIndex(string name) => string.Equals(RankIndex, name, StringComparison.OrdinalIgnoreCase);
}

/// <summary>The oldest version with the dots removed (1.0.3 as 103) that may use the leaderboard.</summary>
public sealed class VersionOptions
{
    /// <summary>Platform 0: Android, and every platform that is not iOS (the desktop too).</summary>
    public long Android { get; set; }

#pragma warning disable CA1707, IDE1006 // the setting is named after the platform
    public long iOS { get; set; }
#pragma warning restore CA1707, IDE1006
}

/// <summary>
/// The web server's limits on each connection (section "Leaderboard:Connections"). A game sends a
/// few small forms and then idles, so an idle connection is closed soon and a slow one sooner.
/// </summary>
public sealed class ConnectionLimits
{
    public const string Section = "Connections";

    /// <summary>Open connections at once, idle ones included; more wait in the system's backlog.</summary>
    public long MaxConnections { get; set; } = 10_000;

    /// <summary>How long an idle connection is kept open for the client's next request.</summary>
    public double KeepAliveSeconds { get; set; } = 15;

    /// <summary>How long a client may take to send a request's headers.</summary>
    public double RequestHeadersSeconds { get; set; } = 10;

    /// <summary>The slowest a request body may arrive, in bytes a second, once <see cref="BodyGraceSeconds"/> have passed.</summary>
    public double MinBodyBytesPerSecond { get; set; } = 240;

    public double BodyGraceSeconds { get; set; } = 5;

    public IEnumerable<string> Problems(string prefix)
    {
        if (MaxConnections < 1) yield return $"{prefix}:MaxConnections must be at least 1";
        if (KeepAliveSeconds <= 0) yield return $"{prefix}:KeepAliveSeconds must be above 0";
        if (RequestHeadersSeconds <= 0) yield return $"{prefix}:RequestHeadersSeconds must be above 0";
        if (MinBodyBytesPerSecond <= 0) yield return $"{prefix}:MinBodyBytesPerSecond must be above 0";
        if (BodyGraceSeconds < 1) yield return $"{prefix}:BodyGraceSeconds must be at least 1";
    }
}

/// <summary>At most PermitLimit requests per address in each window of WindowSeconds.</summary>
public sealed class RateLimitOptions
{
    public int PermitLimit { get; set; }

    public int WindowSeconds { get; set; }
}
