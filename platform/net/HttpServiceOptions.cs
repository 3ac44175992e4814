namespace DigitDash.Platform.Net;

/// <summary>
/// Limits of the HTTP client. The overall timeout is long on purpose: the leaderboard screen has a
/// shorter patience of its own and still wants a late reply.
/// </summary>
public sealed record HttpServiceOptions
{
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A reply body longer than this fails instead of being read.</summary>
    public int MaxReplyBytes { get; init; } = 1024 * 1024;
}
