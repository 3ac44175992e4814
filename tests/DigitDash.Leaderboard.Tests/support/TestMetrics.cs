using System.Diagnostics.Metrics;
using DigitDash.Leaderboard.Telemetry;
using Microsoft.Extensions.DependencyInjection;

namespace DigitDash.Leaderboard.Tests.Support;

/// <summary>The service's instruments on a meter factory of the test's own.</summary>
internal static class TestMetrics
{
    public static LeaderboardMetrics Create() =>
        new(new ServiceCollection().AddMetrics().BuildServiceProvider().GetRequiredService<IMeterFactory>());
}
