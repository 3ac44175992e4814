/*
 * Feeds one setting or a set of them to LeaderboardApp.BuildAsync and expects a
 * LeaderboardSettingsException before there is an app to run. The theory checks that the message
 * names the reason, and the fact checks that several faults are gathered into one message.
 */
using DigitDash.Leaderboard.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;

namespace DigitDash.Leaderboard.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// Each row sets one key and leaves the rest at their defaults, so a row such as postgres fails
    /// for the connection string it now lacks.
    /// </summary>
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
    [InlineData("Leaderboard:Plausibility:ShortestLevelSeconds", "0", "Leaderboard:Plausibility:ShortestLevelSeconds must be above 0")]
    [InlineData("Leaderboard:Connections:KeepAliveSeconds", "-5", "Leaderboard:Connections:KeepAliveSeconds must be above 0")]
    [InlineData("Leaderboard:Connections:MaxConnections", "many", "Leaderboard:Connections:MaxConnections")]
    public async Task Unusable_settings_stop_the_start_with_a_reason(string key, string value, string reason)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // The slim builder brings sources such as environment variables; without clearing them, a
        // setting on the machine could change the outcome.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { [key] = value });

        var refusal = await Assert.ThrowsAsync<LeaderboardSettingsException>(() => LeaderboardApp.BuildAsync(builder, CancellationToken.None));
        // A fragment is enough here, because some messages go on with details the row does not
        // repeat.
        Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Each_bad_setting_is_one_line_of_the_refusal()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Leaderboard:Store"] = "mysql",
            ["Leaderboard:Connections:RequestHeadersSeconds"] = "0",
            ["Leaderboard:Plausibility:TimeSlackSeconds"] = "-1",
        });

        var refusal = await Assert.ThrowsAsync<LeaderboardSettingsException>(() => LeaderboardApp.BuildAsync(builder, CancellationToken.None));
        // Exact lines in a fixed order: Plausibility comes before Connections although the
        // dictionary has them the other way round, so the order does not follow the input. A slack
        // may be 0, hence its different wording.
        Assert.Equal(
        [
            "Leaderboard:Store must be sqlite or postgres",
            "Leaderboard:Plausibility:TimeSlackSeconds must not be negative",
            "Leaderboard:Connections:RequestHeadersSeconds must be above 0",
        ], refusal.Message.Split(Environment.NewLine));
    }
}
