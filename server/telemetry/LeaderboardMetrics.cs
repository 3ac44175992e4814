using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace DigitDash.Leaderboard.Telemetry;

/// <summary>
/// The service's instruments, on the meter <see cref="MeterName"/>: requests by script and outcome,
/// refusals by reason, how long the store and the rank index take. The store's group commit has
/// its instruments on a meter of its own (<see cref="Storage.GroupCommit.MeterName"/>); the
/// stand-alone server exports both at /metrics.
/// </summary>
public sealed class LeaderboardMetrics
{
    public const string MeterName = "DigitDash.Leaderboard";

    private readonly Counter<long> requests;
    private readonly Counter<long> refusals;
    private readonly Histogram<double> store;
    private readonly Histogram<double> rankIndex;

    public LeaderboardMetrics(IMeterFactory meters)
    {
        ArgumentNullException.ThrowIfNull(meters);
        var meter = meters.Create(MeterName);
        requests = meter.CreateCounter<long>("leaderboard.requests", "{request}", "Requests to the five scripts, by script and outcome");
        refusals = meter.CreateCounter<long>("leaderboard.refusals", "{request}", "Registrations and submissions that changed nothing, by reason");
        var seconds = new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5] };
        store = meter.CreateHistogram("leaderboard.store.duration", "s", "Time the store takes, by operation", advice: seconds);
        rankIndex = meter.CreateHistogram("leaderboard.rank_index.duration", "s", "Time the rank index takes, by operation", advice: seconds);
    }

    /// <summary>One answered request: the script's name ("set.php") and what came of it (<see cref="Outcomes"/>).</summary>
    public void Request(string script, string outcome) =>
        requests.Add(1, new KeyValuePair<string, object?>("script", script), new KeyValuePair<string, object?>("outcome", outcome));

    /// <summary>A registration or submission that changed nothing, and why (<see cref="Reasons"/>).</summary>
    public void Refusal(string reason) => refusals.Add(1, new KeyValuePair<string, object?>("reason", reason));

    /// <summary>The time since <paramref name="started"/> (a <see cref="Stopwatch"/> timestamp) of one store operation.</summary>
    public void Store(string operation, long started) =>
        store.Record(Stopwatch.GetElapsedTime(started).TotalSeconds, new KeyValuePair<string, object?>("operation", operation));

    public void RankIndex(string operation, long started) =>
        rankIndex.Record(Stopwatch.GetElapsedTime(started).TotalSeconds, new KeyValuePair<string, object?>("operation", operation));

    /// <summary>What can come of a request.</summary>
    public static class Outcomes
    {
        public const string Success = "success";
        public const string Refused = "refused";
        public const string BadRequest = "bad_request";
        public const string RateLimited = "rate_limited";
        public const string Unavailable = "unavailable";
        public const string Error = "error";
    }

    /// <summary>Why nothing changed.</summary>
    public static class Reasons
    {
        public const string Taken = "taken";
        public const string Filtered = "filtered";
        public const string WrongKey = "wrong_key";
        public const string UnknownName = "unknown_name";
        public const string Implausible = "implausible";
        public const string RateLimited = "rate_limited";
    }
}
