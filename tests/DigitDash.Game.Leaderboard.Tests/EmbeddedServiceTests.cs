/*
 * Covers the game when its leaderboard address is the built-in one, where the service is started
 * on demand by a delegate instead of being reached over a given address. Service wraps that
 * delegate around a data folder and records each board it starts, and Dispose stops those boards
 * and removes the folder. The tests follow a start that works, a start that fails and a game given
 * no built-in service at all.
 */
using DigitDash.Leaderboard.Hosting;
using LeaderboardScreen = DigitDash.Game.Leaderboard.Leaderboard;

namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>The address "embedded": the service the host runs inside the game, started when first wanted.</summary>
public sealed class EmbeddedServiceTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each has its own folder and no
    /// board data carries over.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("digitdash-embedded-client-").FullName;
    private readonly List<RunningLeaderboard> started = new();

    public void Dispose()
    {
        // Boards are stopped before the folder goes, since a file still held open can make the
        // delete fail.
        foreach (var board in started) board.StopAsync().GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }

    private EmbeddedService Service(string dataFolder) => new(async () =>
    {
        var board = await EmbeddedLeaderboard.StartAsync(dataFolder);
        // The start may finish on another thread, hence the lock. A start that throws never gets
        // here, so Dispose has nothing to stop for it.
        lock (started) started.Add(board);
        return board.BaseAddress.AbsoluteUri;
    });

    [Fact]
    public void A_fresh_install_registers_against_the_built_in_service_which_starts_only_when_the_screen_needs_it()
    {
        var service = Service(folder);
        using var game = new BoardGame(DBManager.EmbeddedAddress, embedded: service, setUp: save => save.totalMoney = 40);
        // Building the game must not start the service; only opening the screen does.
        Assert.False(service.Started);

        game.OpenAndSettle();
        Assert.True(service.Started);
        Assert.True(game.Screen.SelectNamePanel.ActiveSelf);
        game.Register("Первый игрок");
        game.Until(() => game.Screen.LeaderboardPanel.ActiveSelf && game.Screen.scrollObj.ActiveSelf, "the table");

        Assert.Equal("Первый игрок", game.Save.playerName);
        Assert.Equal("Первый игрок", game.TopName(0));
        Assert.True(File.Exists(Path.Combine(folder, EmbeddedLeaderboard.FileName)));
    }

    [Fact]
    public void A_built_in_service_that_cannot_start_is_logged_once_and_the_screen_shows_its_no_connection_page()
    {
        // A file where the data folder should be: the board cannot be opened.
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "");
        using var game = new BoardGame(DBManager.EmbeddedAddress, embedded: Service(blocked), setUp: save => save.playerName = "Someone");

        game.Open();
        // The start fails in the background, so the log line is awaited before the clock is moved
        // past the timeout.
        game.Until(() => game.Logs.Lines.Any(l => l.Contains("built-in leaderboard could not start", StringComparison.Ordinal)), "the failed start");
        game.Seconds(LeaderboardScreen.GiveUpAfter + 0.1f);
        Assert.True(game.Screen.refreshPanel.ActiveSelf);

        game.Screen.UpdateButton();
        game.Seconds(LeaderboardScreen.GiveUpAfter + 0.1f);
        // Refreshing goes through the whole wait again, yet the failure is still logged only once.
        Assert.Single(game.Logs.Lines, l => l.Contains("built-in leaderboard could not start", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_built_in_service_the_address_embedded_is_no_connection()
    {
        using var game = new BoardGame(DBManager.EmbeddedAddress, setUp: save => save.playerName = "Someone");
        game.Open();
        game.Seconds(LeaderboardScreen.GiveUpAfter + 0.1f);
        Assert.True(game.Screen.refreshPanel.ActiveSelf);
    }
}
