/*
 * Starts the embedded leaderboard on a temporary folder and talks to it over real HTTP. The tests
 * cover stopping and restarting on the same data, passing options through, and running two boards
 * side by side. Each test instance has a folder of its own, which is deleted after the boards in
 * the test body have been disposed.
 */
using System.Net.Sockets;
using DigitDash.Leaderboard.Hosting;
using DigitDash.Leaderboard.Tests.Support;

namespace DigitDash.Leaderboard.Tests;

public sealed class EmbeddedLeaderboardTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "digitdash-embedded-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        // The folder is made by the board and not by the test, so it may be missing if starting
        // failed.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Starts_on_loopback_keeps_its_board_in_the_data_folder_and_frees_the_port_when_stopped()
    {
        Uri address;
        await using (var board = await EmbeddedLeaderboard.StartAsync(folder))
        {
            address = board.BaseAddress;
            Assert.Equal("127.0.0.1", address.Host);
            // Port 0 is what a listener asks for to be given a free port, so the address must
            // carry the port really bound.
            Assert.NotEqual(0, address.Port);
            // HttpClient resolves relative paths such as checkVersion.php against this address,
            // and a last segment without a closing slash would be dropped.
            Assert.EndsWith("/", address.AbsoluteUri, StringComparison.Ordinal);
            using var client = new HttpClient { BaseAddress = address };
            Assert.Equal("success", await client.RegisterAsync("Ann", 100, 10));
            // Stopping explicitly means that the disposal at the end of the block meets a board
            // already stopped and must cope with that.
            await board.StopAsync();
        }
        Assert.True(File.Exists(Path.Combine(folder, EmbeddedLeaderboard.FileName)));
        // A refused connection shows that nothing listens on the old port any more.
        using (var probe = new TcpClient())
            await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(address.Host, address.Port));

        // The second board may get another port, so its own address is used. Ann's rank and total
        // can only come from the file kept in the folder.
        await using var again = await EmbeddedLeaderboard.StartAsync(folder);
        using var second = new HttpClient { BaseAddress = again.BaseAddress };
        Assert.Equal(1, await second.RankAsync("Ann", 0));
        Assert.Equal([("Ann", 100L)], await second.TableAsync(0));
    }

    [Fact]
    public async Task Takes_the_games_word_list_and_minimum_version()
    {
        await using var board = await EmbeddedLeaderboard.StartAsync(folder, new EmbeddedLeaderboardOptions { ForbiddenWords = "rude", MinimumVersion = 110 });
        using var client = new HttpClient { BaseAddress = board.BaseAddress };

        Assert.StartsWith("e000", await client.RegisterAsync("SoRude", 10, 10), StringComparison.Ordinal);
        Assert.Equal("success", await client.RegisterAsync("Polite", 10, 10));
        // Version 103 is below the minimum of 110 and is outdated, while 110 itself is accepted.
        Assert.Equal("outdated", (await client.PostAsync("checkVersion.php", ("platform", "0"), ("userVersion", "103"))).Text);
        Assert.Equal("ok", (await client.PostAsync("checkVersion.php", ("platform", "1"), ("userVersion", "110"))).Text);
    }

    [Fact]
    public async Task Two_games_on_one_machine_get_their_own_ports()
    {
        await using var first = await EmbeddedLeaderboard.StartAsync(Path.Combine(folder, "a"));
        await using var second = await EmbeddedLeaderboard.StartAsync(Path.Combine(folder, "b"));
        Assert.NotEqual(first.BaseAddress.Port, second.BaseAddress.Port);
    }
}
