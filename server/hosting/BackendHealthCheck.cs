/*
 * Probes the player store first and the rank index second, and reports the first one that fails,
 * with its exception attached. When the store has failed, the index is not asked at all.
 */
using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace DigitDash.Leaderboard.Hosting;

/// <summary>Healthy when the store answers a query and the rank index answers too.</summary>
internal sealed class BackendHealthCheck(IPlayerStore store, IRankIndex index) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        // Cancellation passes through both filters: a probe its caller gave up says nothing about
        // the back-end.
        try
        {
            await store.CheckAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return HealthCheckResult.Unhealthy("store unreachable", e);
        }
        try
        {
            await index.CheckAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return HealthCheckResult.Unhealthy("rank index unreachable", e);
        }
        return HealthCheckResult.Healthy();
    }
}
