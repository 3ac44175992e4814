/*
 * Runs the leaderboard screen inside a BoardGame and checks what it shows against what it asked
 * the service for. Tests that need answers take a ScriptedService and a game from Ready, open the
 * screen, wait with Until for a visible state, and then look through the recorded requests. Tests
 * of closing, steering and the version number need no reply; the first two use an address where no
 * service was started. Waiting on a condition matters because replies arrive over real HTTP, while
 * GiveUpAfter is measured by advancing the game's clock.
 */
using LeaderboardScreen = DigitDash.Game.Leaderboard.Leaderboard;

namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>The screen's own bookkeeping, against a scripted service: the gate, the arrows, the own row, closing while loading.</summary>
public sealed class ScreenRulesTests
{
    /// <summary>
    /// Scripts the four replies a full opening uses; a script without a reply would answer 404. The
    /// caller owns both results. Tests declare the game after the service, so the game is disposed
    /// first and does not outlive the service it talks to.
    /// </summary>
    private static async Task<(ScriptedService Service, BoardGame Game)> Ready(int money = 100, int time = 100)
    {
        var service = await ScriptedService.StartAsync();
        service.Reply("checkVersion.php", "ok");
        service.Reply("set.php", "success");
        service.Reply("get.php", "[{\"UserName\":\"Ann\",\"TotalMoney\":5,\"TotalTime\":5}]");
        service.Reply("getRank.php", "12");
        var game = new BoardGame(service.BaseAddress, setUp: save =>
        {
            save.totalMoney = money;
            save.totalTime = time;
            save.playerName = "Player";
        });
        return (service, game);
    }

    [Fact]
    public async Task Opening_again_within_the_gate_makes_no_request_but_more_play_time_submits_the_totals_first()
    {
        var (service, game) = await Ready();
        await using var _ = service;
        using var __ = game;
        game.OpenAndSettle();
        // The row joins the scripted rank 12 with the saved name. Waiting for it means the last
        // reply of the opening has been used before requests are counted.
        game.Until(() => game.Screen.PlayerNameText.Text == "12. Player", "the own row");
        game.Close();
        var count = service.Requests.Count;

        game.Open();
        // Leaves time for a stray request to arrive; comparing the counts at once would pass even
        // if one were on its way.
        game.Idle(TimeSpan.FromMilliseconds(200));
        Assert.Equal(count, service.Requests.Count);
        Assert.True(game.Screen.LeaderboardPanel.ActiveSelf);
        game.Close();

        game.Save.totalTime += 60;
        game.Open();
        game.Until(() => service.Requests.Count >= count + 3, "the submission and the refresh");
        // Requests keep their order of arrival, so the element at the old count is the first new
        // one: the totals go out before the table is fetched.
        Assert.Equal("/set.php", service.Requests.ElementAt(count).Path);
    }

    [Fact]
    public async Task Without_play_time_the_own_row_reads_zero_and_no_rank_is_asked()
    {
        var (service, game) = await Ready(money: 100, time: 0);
        await using var _ = service;
        using var __ = game;
        game.OpenAndSettle();
        game.Until(() => game.Screen.LeaderboardPanel.ActiveSelf && game.Screen.scrollObj.ActiveSelf, "the table");
        Assert.Equal("0. Player", game.Screen.PlayerNameText.Text);
        // Without play time the record is a bare "0" even though the player has 100 money; with
        // play time and no money it is "$0", as the next test shows.
        Assert.Equal("0", game.Screen.PlayerRecordText.Text);
        Assert.DoesNotContain(service.Requests, r => r.Path == "/getRank.php");
    }

    [Fact]
    public async Task With_play_time_but_no_money_the_own_row_is_rank_zero_and_no_rank_is_asked()
    {
        // The rank needs both play time and money, so this is the other half of the condition:
        // time is there, money is not.
        var (service, game) = await Ready(money: 0, time: 50);
        await using var _ = service;
        using var __ = game;
        game.OpenAndSettle();
        game.Until(() => game.Screen.PlayerNameText.Text == "0. Player", "the own row");
        Assert.Equal("$0", game.Screen.PlayerRecordText.Text);
        Assert.DoesNotContain(service.Requests, r => r.Path == "/getRank.php");
    }

    [Fact]
    public async Task Pressing_past_either_end_changes_nothing_but_still_refreshes()
    {
        var (service, game) = await Ready();
        await using var _ = service;
        using var __ = game;
        game.OpenAndSettle();
        game.Until(() => game.Screen.LeaderboardPanel.ActiveSelf && !game.Screen.LoadingPanel.ActiveSelf, "the table");

        // Each pair is the table asked for and the table expected: 0 at the left end, a move to 1,
        // 1 again at the right end, and back to 0.
        foreach (var (press, expected) in new[] { (0, 0), (1, 1), (1, 1), (0, 0) })
        {
            // Counted before the press, so that the wait below ends on a new table request and not
            // on an earlier one.
            var tables = service.Requests.Count(r => r.Path == "/get.php");
            game.Screen.ChangeTable(press);
            Assert.Equal(expected, game.Screen.tableVariant);
            // The screen and the client each hold the table number, and the two must stay equal.
            Assert.Equal(expected, game.Client.tableVariant);
            Assert.Equal(expected == 1, game.Screen.variantBackBtn.Interactable);
            Assert.Equal(expected == 0, game.Screen.variantNextBtn.Interactable);
            game.Until(() => service.Requests.Count(r => r.Path == "/get.php") > tables && !game.Screen.LoadingPanel.ActiveSelf, "the refresh");
        }
    }

    [Fact]
    public void Closing_the_screen_while_it_loads_stops_the_wait_so_no_page_comes_up_behind_it()
    {
        using var game = new BoardGame("http://127.0.0.1:9/", setUp: save => save.playerName = "Player");
        game.Open();
        game.Frames(2);
        Assert.True(game.Screen.Waiting);
        game.Close();
        Assert.False(game.Screen.Waiting);
        // One second past the limit: had the wait survived the closing, the refresh panel would be
        // up by now, as it is in the time-out test below.
        game.Seconds(LeaderboardScreen.GiveUpAfter + 1f);
        Assert.False(game.Screen.refreshPanel.ActiveSelf);
        Assert.True(game.Game.StartPanel.ActiveSelf);
        Assert.True(game.Game.GameUI.ActiveSelf);
        Assert.True(game.Game.getReady);
    }

    [Fact]
    public void While_the_screen_is_open_the_steering_area_under_it_does_not_listen()
    {
        using var game = new BoardGame("http://127.0.0.1:9/");
        var steering = DigitDash.Game.Player.TouchControl.Instance;
        game.Open();
        // Checked straight after opening, with no frames run, so the steering area must go quiet
        // at once and not when a reply comes.
        Assert.False(steering.Enabled);
        Assert.False(game.Game.StartPanel.ActiveSelf);
        game.Close();
        Assert.True(steering.Enabled);
    }

    /// <summary>
    /// The digits are joined and read as one whole number, so a leading zero vanishes: "0.1.0"
    /// becomes "010" and then 10.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", 103)]
    [InlineData("1.10", 110)]
    [InlineData("2.0", 20)]
    [InlineData("1.0.12", 1012)]
    [InlineData("0.1.0", 10)]
    public void The_version_number_is_the_version_without_its_dots(string version, int number)
    {
        Assert.True(DBManager.TryVersionNumber(version, out var read));
        Assert.Equal(number, read);
    }

    /// <summary>
    /// "1.0-beta" leaves letters behind once the dot is gone, and the five nines pairs join to
    /// 9999999999, more than a 32-bit integer holds.
    /// </summary>
    [Theory]
    [InlineData("1.0-beta")]
    [InlineData("99.99.99.99.99")]
    public async Task A_version_that_gives_no_number_sends_no_check_and_the_screen_times_out(string version)
    {
        await using var service = await ScriptedService.StartAsync();
        using var game = new BoardGame(service.BaseAddress, version: version);
        game.Open();
        game.Seconds(LeaderboardScreen.GiveUpAfter + 0.1f);
        // The service is running, so an empty record proves that the request was never sent, not
        // that it failed.
        Assert.Empty(service.Requests);
        Assert.True(game.Screen.refreshPanel.ActiveSelf);
    }
}
