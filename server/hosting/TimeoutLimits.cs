namespace DigitDash.Leaderboard.Hosting;

/// <summary>
/// How long the service waits (section "Leaderboard:Timeouts"). A store or rank index that stops
/// answering (a dropped network, a full disk) must not hold players' requests: each request is
/// answered within <see cref="RequestSeconds"/>, at worst with 503 and Retry-After.
/// </summary>
public sealed class TimeoutLimits
{
    public const string Section = "Timeouts";

    /// <summary>The longest any request takes: past it the reply is 503 with Retry-After.</summary>
    public double RequestSeconds { get; set; } = 5;

    /// <summary>PostgreSQL: connecting, and each command (unless the connection string says otherwise).</summary>
    public double StoreSeconds { get; set; } = 3;

    /// <summary>Redis: connecting and each command; also the most a rise waits for the index after the store took it.</summary>
    public double IndexSeconds { get; set; } = 1;

    /// <summary>What a 503 tells the client to wait before it tries again.</summary>
    public int RetryAfterSeconds { get; set; } = 5;

    public TimeSpan Request => TimeSpan.FromSeconds(RequestSeconds);

    public TimeSpan Store => TimeSpan.FromSeconds(StoreSeconds);

    public TimeSpan Index => TimeSpan.FromSeconds(IndexSeconds);

    public IEnumerable<string> Problems(string prefix)
    {
        if (RequestSeconds <= 0) yield return $"{prefix}:RequestSeconds must be above 0";
        if (StoreSeconds <= 0) yield return $"{prefix}:StoreSeconds must be above 0";
        if (IndexSeconds <= 0) yield return $"{prefix}:IndexSeconds must be above 0";
        if (StoreSeconds >= RequestSeconds || IndexSeconds >= RequestSeconds)
            yield return $"{prefix}:StoreSeconds and IndexSeconds must be below RequestSeconds, so a request can still be answered after them";
        if (RetryAfterSeconds < 1) yield return $"{prefix}:RetryAfterSeconds must be at least 1";
    }
}
