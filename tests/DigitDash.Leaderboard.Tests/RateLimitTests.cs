/*
 * Floods a board that has very small limits and checks who is refused. StartAsync sets five
 * requests a minute and two registrations in ten minutes, and can name one proxy as known. Every
 * test starts its own board, so no budget is carried over, and picks a loopback address for each
 * client to stand for a separate machine. The windows are far longer than a test takes, so that a
 * used permit does not come back halfway through.
 */
using System.Net;
using DigitDash.Leaderboard.Tests.Support;

namespace DigitDash.Leaderboard.Tests;

/// <summary>Limits are per address: the board listens on loopback and clients leave from 127.0.0.x.</summary>
public sealed class RateLimitTests
{
    private static Task<TestBoard> StartAsync(string? proxy = null)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Leaderboard:Requests:PermitLimit"] = "5",
            ["Leaderboard:Requests:WindowSeconds"] = "60",
            ["Leaderboard:Registrations:PermitLimit"] = "2",
            ["Leaderboard:Registrations:WindowSeconds"] = "600",
        };
        // The index 0 makes this the first entry of a configuration list. Without it no proxy is
        // configured by the test.
        if (proxy is not null) settings["Leaderboard:KnownProxies:0"] = proxy;
        return TestBoard.StartAsync(Backend.Sqlite, settings, onSocket: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Behind_a_known_load_balancer_the_forwarded_address_is_limited(bool trusted)
    {
        // Both cases send from the same address with the same headers; only the configured proxy
        // differs.
        await using var board = await StartAsync(trusted ? "127.0.0.7" : null);
        using var balancer = board.ClientFrom("127.0.0.7");

        async Task<HttpStatusCode> TableFor(string player)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "get.php") { Content = new FormUrlEncodedContent([new("Variant", "0")]) };
            request.Headers.Add("X-Forwarded-For", player);
            using var reply = await balancer.SendAsync(request);
            return reply.StatusCode;
        }

        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.OK, await TableFor("203.0.113.5"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await TableFor("203.0.113.5"));
        // Another player behind the balancer has a budget of its own, but only when the balancer is
        // trusted: otherwise the header is anyone's to write and counts for nothing.
        Assert.Equal(trusted ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await TableFor("203.0.113.6"));
    }

    [Fact]
    public async Task A_flooding_address_gets_429_with_retry_after_while_others_are_served()
    {
        await using var board = await StartAsync();
        using var flood = board.ClientFrom("127.0.0.2");
        using var other = board.ClientFrom("127.0.0.3");

        // The limit is five, so the next request from this address, sent below, is the first to be
        // refused.
        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.OK, (await flood.PostAsync("get.php", ("Variant", "0"))).Status);
        using var content = new FormUrlEncodedContent([new("Variant", "0")]);
        using var refused = await flood.PostAsync("get.php", content);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // The wait must be at least a second and can't be longer than the 60-second window.
        Assert.InRange(refused.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 60);
        Assert.Equal("too many requests", await refused.Content.ReadAsStringAsync());

        Assert.Equal(HttpStatusCode.OK, (await other.PostAsync("get.php", ("Variant", "1"))).Status);
        // The health check answers even for an address that has used up its budget, so monitoring
        // isn't cut off by the limit.
        using var health = await flood.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    [Fact]
    public async Task Registration_has_its_own_stricter_limit()
    {
        await using var board = await StartAsync();
        using var client = board.ClientFrom("127.0.0.4");

        Assert.Equal("success", await client.RegisterAsync("Ann", 10, 10));
        // A refused name still uses a permit: this is the second of two, so Bob's attempt gets 429
        // although the name is free.
        Assert.StartsWith("e000", await client.RegisterAsync("Ann", 10, 10), StringComparison.Ordinal);
        var (status, _) = await client.PostAsync("addNew.php", ("Name", "Bob"), ("TotalMoney", "10"), ("TotalTime", "10"));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);

        // Reading ranks isn't held back by the spent registration limit, and rank 0 shows that Bob
        // was not stored. Further calls here could run into the general limit of five.
        Assert.Equal(1, await client.RankAsync("Ann", 0));
        Assert.Equal(0, await client.RankAsync("Bob", 0));
    }
}
