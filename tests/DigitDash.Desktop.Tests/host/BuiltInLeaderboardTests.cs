/*
 * Checks the leaderboard service that the game can run itself, and how the game settles which
 * leaderboard address to use. The service tests build a BuiltInLeaderboard on a temporary folder,
 * and Address keeps asking until the service is up. The board has to be disposed before its port
 * can be probed. The other tests parse command lines and load settings from sources passed in as
 * arguments, with "embedded" as the outcome when no source names an address.
 */
using System.Net.Sockets;
using DigitDash.Desktop.Configuration;
using DigitDash.Desktop.Host;
using DigitDash.Game.Leaderboard;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Desktop.Tests.Host;

public sealed class BuiltInLeaderboardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a settings file written by
    /// one row is never seen by the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("digitdash-builtin-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Asks every 10 ms, because TryGetAddress gives false until there is an outcome, and fails the
    /// test after 20 seconds. An outcome without an address also fails it, with the reported
    /// problem as the message.
    /// </summary>
    private static string Address(EmbeddedService service)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string? address, problem;
        while (!service.TryGetAddress(out address, out problem))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the service did not start");
            Thread.Sleep(10);
        }
        Assert.True(address is not null, problem);
        return address;
    }

    [Fact]
    public async Task Starts_when_first_asked_answers_the_game_s_protocol_and_gives_its_port_back_when_the_game_ends()
    {
        Uri address;
        using (var board = new BuiltInLeaderboard(folder, NullLoggerFactory.Instance))
        {
            Assert.False(board.Service.Started);
            address = new Uri(Address(board.Service));
            Assert.Equal("127.0.0.1", address.Host);
            using var client = new HttpClient();
            using var form = new FormUrlEncodedContent([new("Name", "хуйло"), new("TotalMoney", "1"), new("TotalTime", "1")]);
            using var reply = await client.PostAsync(new Uri(address, "addNew.php"), form);
            // The game's own word list is the service's too.
            Assert.StartsWith("e000", await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // Runs after the using block, so the board is already disposed. A connection that still
        // succeeded would mean the port was not given back.
        using var probe = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(address.Host, address.Port));
    }

    [Fact]
    public void A_game_that_never_opened_the_leaderboard_never_starts_it()
    {
        using (var board = new BuiltInLeaderboard(folder, NullLoggerFactory.Instance)) Assert.False(board.Service.Started);
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--leaderboard", "https://board.example.com/digitdash/" }, "https://board.example.com/digitdash/")]
    [InlineData(new[] { "--leaderboard", "embedded" }, "embedded")]
    public void The_command_line_names_the_leaderboard_address(string[] args, string? address)
    {
        // Without the option the parsed value is null, not "embedded": that leaves room for the
        // environment and the settings file to decide.
        var options = CommandLine.Parse(args, out var error, out _);
        Assert.Null(error);
        Assert.Equal(address, options!.Leaderboard);
    }

    [Theory]
    // command line, environment, settings file text, address used
    [InlineData("http://cli/", "http://env/", "{\"leaderboard\":\"http://file/\"}", "http://cli/")]
    [InlineData(null, "http://env/", "{\"leaderboard\":\"http://file/\"}", "http://env/")]
    [InlineData(null, null, "{\"leaderboard\":\"http://file/\"}", "http://file/")]
    [InlineData(null, null, "{\"adsAppKey\":\"\"}", "embedded")]
    [InlineData(null, null, null, "embedded")]
    [InlineData(null, "  ", "{\"leaderboard\":\"http://file/\"}", "http://file/")]
    public void The_address_comes_from_the_command_line_then_the_environment_then_the_settings_file(string? commandLine, string? environment, string? file, string expected)
    {
        if (file is not null) File.WriteAllText(Path.Combine(folder, SettingsSources.FileName), file);
        var given = commandLine is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [SettingsSources.LeaderboardKey] = commandLine };
        // The environment is passed in as a lookup function, so the variables of the machine
        // running the tests play no part. A blank variable counts as unset: in the last row "  "
        // gives way to the file's address.
        var loaded = SettingsSources.Load(folder, name => name == "DIGITDASH_LEADERBOARD" ? environment : null, given);
        Assert.Empty(loaded.Problems);
        Assert.Equal(expected, loaded.Settings.Leaderboard);
    }
}
