/*
 * Checks that building the service fails with a LeaderboardSettingsException when a setting cannot
 * be used. Each case supplies a single key, so whatever else is needed comes from defaults, and
 * the message must name the problem.
 */
using DigitDash.Leaderboard.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;

namespace DigitDash.Leaderboard.Tests;

public sealed class SettingsTests
{
    [Theory]
    [InlineData("Leaderboard:Store", "mysql", "Store must be sqlite or postgres")]
    [InlineData("Leaderboard:Store", "postgres", "PostgresConnection is empty")]
    [InlineData("Leaderboard:RankIndex", "redis", "RedisConnection is empty")]
    [InlineData("Leaderboard:RankIndex", "disk", "RankIndex must be memory or redis")]
    [InlineData("Leaderboard:PathBase", "games", "PathBase must be a path")]
    [InlineData("Leaderboard:PathBase", "/a b", "PathBase must be a path")]
    [InlineData("Leaderboard:Requests:PermitLimit", "0", "Requests needs")]
    [InlineData("Leaderboard:KnownProxies:0", "not-an-address", "KnownProxies holds 'not-an-address'")]
    [InlineData("Leaderboard:MinimumVersion:iOS", "-1", "MinimumVersion")]
    public async Task Unusable_settings_stop_the_start_with_a_reason(string key, string value, string reason)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Drops the builder's default sources, so that environment variables or a settings file on
        // the machine cannot fill in a connection string that a case expects to be empty.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { [key] = value });

        // The exception must come from building, before the application is run. ThrowsAsync
        // accepts exactly this type, not a derived one.
        var refusal = await Assert.ThrowsAsync<LeaderboardSettingsException>(() => LeaderboardApp.BuildAsync(builder, CancellationToken.None));
        Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
    }
}
