using DigitDash.Leaderboard.Players;
using Microsoft.Extensions.Hosting;

namespace DigitDash.Leaderboard.Hosting;

/// <summary>
/// Once a second, gives the rank index again what it missed while it could not be reached, and
/// what the store may have taken without an answer.
/// </summary>
internal sealed class IndexRepair(LeaderboardService service) : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            if (service.RepairPending) await service.RepairIndexAsync(stoppingToken).ConfigureAwait(false);
        }
    }
}
