/*
 * Gives the server's code one extension method on ILogger per event, so that wording, level and
 * event id are settled here and callers pass just the values. The bodies come from the
 * LoggerMessage source generator, which checks at compile time that placeholders and parameters
 * match by name, ignoring case. An event id identifies its event to log filters, so a new method
 * needs an unused number; declaration order does not matter.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Leaderboard;

/// <summary>
/// Every log line of the service. Players appear by id only: a name is personal data and never
/// goes into the log.
/// </summary>
internal static partial class Log
{
    [LoggerMessage(1, LogLevel.Information, "Leaderboard listening on {Address} with store {Store} and rank index {Index}")]
    public static partial void LogListening(this ILogger log, string address, string store, string index);

    [LoggerMessage(2, LogLevel.Information, "Rank index holds {Players} players")]
    public static partial void LogIndexReady(this ILogger log, long players);

    [LoggerMessage(3, LogLevel.Information, "Player {PlayerId} registered")]
    public static partial void LogRegistered(this ILogger log, long playerId);

    /// <summary>
    /// The reason is written out as given, so the caller must keep the player's name out of it.
    /// </summary>
    [LoggerMessage(4, LogLevel.Information, "Registration refused: {Reason}")]
    public static partial void LogRegistrationRefused(this ILogger log, string reason);

    [LoggerMessage(5, LogLevel.Debug, "Player {PlayerId} submitted totals")]
    public static partial void LogSubmitted(this ILogger log, long playerId);

    /// <summary>
    /// No id exists for an unknown name, and the name itself may not be logged, so the line carries
    /// neither.
    /// </summary>
    [LoggerMessage(6, LogLevel.Information, "Submission for an unknown name refused")]
    public static partial void LogUnknownSubmission(this ILogger log);

    [LoggerMessage(7, LogLevel.Debug, "Bad request to {Path}: {Problem}")]
    public static partial void LogBadRequest(this ILogger log, string path, string problem);

    [LoggerMessage(8, LogLevel.Debug, "Rate limit reached on {Path}")]
    public static partial void LogRateLimited(this ILogger log, string path);

    /// <summary>
    /// The exception has no placeholder: the generator attaches it to the log entry itself, where
    /// providers can print its stack trace.
    /// </summary>
    [LoggerMessage(9, LogLevel.Error, "The store or the rank index failed on {Path}")]
    public static partial void LogBackendFailed(this ILogger log, Exception error, string path);

    [LoggerMessage(10, LogLevel.Error, "Unexpected fault on {Path}")]
    public static partial void LogUnexpected(this ILogger log, Exception error, string path);

    /// <summary>
    /// Repair works in the Redis index because its script compares totals with what the index
    /// holds, not with the store, so a missed total still counts as a rise.
    /// </summary>
    [LoggerMessage(11, LogLevel.Warning, "Player {PlayerId} is stored but the rank index missed the update; the next submission repairs it")]
    public static partial void LogIndexMissed(this ILogger log, Exception error, long playerId);

    /// <summary>
    /// Comes from the instance that took the rebuild lock and still found no ready mark, just
    /// before it deletes the old keys.
    /// </summary>
    [LoggerMessage(12, LogLevel.Information, "Rebuilding the shared rank index from the store")]
    public static partial void LogRankIndexRebuilding(this ILogger log);

    [LoggerMessage(14, LogLevel.Information, "The rank index is in this process's memory: run one instance only on this store, or use the redis rank index")]
    public static partial void LogSingleInstanceIndex(this ILogger log);

    /// <summary>
    /// Follows the ready mark, so a rebuild that throws leaves its starting line without this one.
    /// </summary>
    [LoggerMessage(13, LogLevel.Information, "Shared rank index rebuilt with {Players} players")]
    public static partial void LogRankIndexRebuilt(this ILogger log, long players);

    [LoggerMessage(15, LogLevel.Information, "A submission for player {PlayerId} without the owner's key changed nothing")]
    public static partial void LogWrongKey(this ILogger log, long playerId);

    [LoggerMessage(16, LogLevel.Information, "A submission for player {PlayerId} rose faster than play allows and changed nothing")]
    public static partial void LogImplausibleSubmission(this ILogger log, long playerId);

    [LoggerMessage(17, LogLevel.Information, "A registration brought totals no play could have earned; the name is registered with none")]
    public static partial void LogImplausibleRegistration(this ILogger log);

    [LoggerMessage(18, LogLevel.Warning, "Look-alike names are not told apart on this machine: {Problem}")]
    public static partial void LogNoLookAlikeCheck(this ILogger log, string problem);
}
