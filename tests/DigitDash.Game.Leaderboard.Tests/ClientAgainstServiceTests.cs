/*
 * Runs the leaderboard client and screen against a RealService started in the same process, and
 * checks what the save, the client's rows and the visible pages hold afterwards. A test starts its
 * own service, builds a BoardGame on that service's address, drives the screen or the client
 * directly, and waits with Until, which keeps frames running while a reply travels. Table and rank
 * come back as separate replies, so tests that look at both wait for both. The service is declared
 * before the game and so is disposed after it, except where a test stops it on purpose.
 */
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using LeaderboardScreen = DigitDash.Game.Leaderboard.Leaderboard;

namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>The game's client and screen against the real service, run in this process.</summary>
public sealed class ClientAgainstServiceTests
{
    /// <summary>
    /// BoardGame runs this set-up after the save has loaded its store and before the start-up
    /// frames, so these values are the ones the game starts with. An empty name leads to the name
    /// page; a filled one goes straight on to the table. The default time of 3725 s is 1 h 2 min 5
    /// s.
    /// </summary>
    private static BoardGame Player(RealService service, int money = 500, int time = 3725, string name = "") =>
        new(service.BaseAddress, setUp: save =>
        {
            save.totalMoney = money;
            save.totalTime = time;
            save.playerName = name;
        });

    /// <summary>
    /// The empty saved name is what brings up the name page. Registration must then leave its mark
    /// in three places: the save, the table and the player's own line.
    /// </summary>
    [Fact]
    public async Task A_fresh_player_is_asked_for_a_name_registers_it_and_sees_the_table_with_their_own_row()
    {
        await using var service = await RealService.StartAsync();
        using var game = Player(service, money: 500, time: 3725);

        game.OpenAndSettle();
        Assert.True(game.Screen.SelectNamePanel.ActiveSelf);
        Assert.False(game.Screen.LeaderboardPanel.ActiveSelf);

        game.Register("Максим");
        // Register returns as soon as the name page closes, which is before the table and the rank
        // have to be there, so each gets its own wait.
        game.Until(() => game.Screen.LeaderboardPanel.ActiveSelf && game.Screen.scrollObj.ActiveSelf, "the table");
        game.Until(() => game.Screen.PlayerNameText.Text.StartsWith('1'), "the own row");

        Assert.Equal("Максим", game.Save.playerName);
        Assert.Equal(1, game.Save.universalKeys[LeaderboardScreen.RegisteredKey]);
        Assert.False(game.Screen.SelectNamePanel.ActiveSelf);
        Assert.Equal("Максим", game.TopName(0));
        Assert.Equal("$500", game.TopRecord(0));
        Assert.Equal(game.Screen.playerNameColor, BoardGame.LabelOf(game.Screen.topUsers[0], LeaderboardScreen.RowNameChild).Color);
        Assert.Equal("1. Максим", game.Screen.PlayerNameText.Text);
        Assert.Equal("$500", game.Screen.PlayerRecordText.Text);
        // The list holds places from the fourth on; a single entry sits on the podium and leaves
        // it empty.
        Assert.Empty(game.Screen.users);
    }

    /// <summary>
    /// Either side may win, so the test fixes no winner and checks instead that the two outcomes
    /// are opposite and that the loser is told so.
    /// </summary>
    [Fact]
    public async Task Two_players_racing_for_one_name_end_with_exactly_one_holder()
    {
        await using var service = await RealService.StartAsync();
        using var game = Player(service);
        game.OpenAndSettle();
        // Register is not used here, because it would wait for our outcome before the rival could
        // be sent.
        game.TypeName("Annabel");

        // The other player's registration of the same name, differently cased, goes out at the same moment.
        game.Names.PressSave();
        // One frame longer than the save delay steps over it at once, so our registration is on
        // its way when the rival's starts.
        game.Frames(1, NameChecker.SaveDelay + 0.01f);
        var rival = service.RegisterAsync("ANNABEL", 900, 60);
        game.Until(() => game.Parts.ErrorText.GameObject.ActiveInHierarchy || !game.Screen.SelectNamePanel.ActiveSelf, "our reply");
        var rivalReply = await rival;

        var weWon = game.Save.playerName == "Annabel";
        // Fails both when the two succeed together and when neither does.
        Assert.NotEqual(weWon, rivalReply == "success");
        if (weWon) Assert.StartsWith("e000", rivalReply, StringComparison.Ordinal);
        else
        {
            Assert.Equal("", game.Save.playerName);
            // The message codes count from one and the array from zero, hence the subtraction.
            Assert.Equal(Settings.Instance.selectNameErrorRus[NameChecker.NameRefused - 1], game.Parts.ErrorText.Text);
            Assert.True(game.Parts.NameField.Interactable);
        }
    }

    /// <summary>
    /// The name is registered as "Taken" and tried as "TAKEN", so the refusal also shows that case
    /// does not make a name different.
    /// </summary>
    [Fact]
    public async Task A_taken_name_is_refused_with_message_3_and_another_can_be_tried()
    {
        await using var service = await RealService.StartAsync();
        Assert.Equal("success", await service.RegisterAsync("Taken", 10, 10));
        using var game = Player(service);
        game.OpenAndSettle();

        game.Register("TAKEN");
        Assert.Equal(Settings.Instance.selectNameErrorRus[NameChecker.NameRefused - 1], game.Parts.ErrorText.Text);
        // After a refusal the field and the save button must be usable again and the bar gone, or
        // the second attempt below could not be made.
        Assert.True(game.Parts.NameField.Interactable);
        Assert.True(game.Names.saveButton.GameObject.ActiveSelf);
        Assert.False(game.Names.loadingBar.ActiveSelf);
        Assert.Equal("", game.Save.playerName);

        game.Register("Free name");
        // Register also returns when an error line is showing, so this wait is what proves that
        // the second name went through.
        game.Until(() => game.Screen.LeaderboardPanel.ActiveSelf, "the table");
        Assert.Equal("Free name", game.Save.playerName);
    }

    /// <summary>
    /// Starting from 500, sending 300 leaves 500, sending 900 raises it to 900, and sending 0
    /// leaves 900.
    /// </summary>
    [Fact]
    public async Task Totals_only_ever_rise_on_the_board_whatever_the_game_sends()
    {
        await using var service = await RealService.StartAsync();
        using var game = Player(service, money: 500, time: 100, name: "Keeper");
        Assert.Equal("success", await service.RegisterAsync("Keeper", 500, 100));

        foreach (var (money, expected) in new[] { (300, 500f), (900, 900f), (0, 900f) })
        {
            game.Save.totalMoney = money;
            // The count covers the whole log and grows with each round, so it is taken before
            // sending and the wait looks for a higher one.
            var answered = game.Answered("set.php");
            game.Client.SetScoreIEPublic();
            game.Until(() => game.Answered("set.php") > answered, "the submission");
            game.Client.GetRecordsPublic();
            game.Until(() => game.Client.users[0].name == "Keeper", "the table");
            Assert.Equal(expected, game.Client.users[0].record);
        }
    }

    [Fact]
    public async Task A_table_of_five_fills_the_podium_and_two_list_rows_and_leaves_the_rest_empty()
    {
        await using var service = await RealService.StartAsync();
        string[] others = ["Ann", "Boris", "Chen", "Dana"];
        // Gives 1000, 900, 800 and 700 in that order, which leaves the player's 100 in fifth
        // place.
        for (var i = 0; i < others.Length; i++) Assert.Equal("success", await service.RegisterAsync(others[i], 1000 - i * 100, 50));
        Assert.Equal("success", await service.RegisterAsync("Me me", 100, 40));
        using var game = Player(service, money: 100, time: 40, name: "Me me");

        game.OpenAndSettle();
        game.Until(() => game.Screen.PlayerNameText.Text.StartsWith('5'), "the own row");

        var rows = game.Client.users;
        // Names on the podium stay bare, while those from fourth place on carry their rank in the
        // client's row itself; unused rows hold an empty name.
        Assert.Equal(["Ann", "Boris", "Chen", "4. Dana", "5. Me me"], rows.Take(5).Select(r => r.name));
        Assert.All(rows.Skip(5), r => Assert.Equal("", r.name));
        Assert.Equal([1000f, 900f, 800f, 700f, 100f], rows.Take(5).Select(r => r.record));
        Assert.Equal(["Ann", "Boris", "Chen"], new[] { game.TopName(0), game.TopName(1), game.TopName(2) });
        Assert.Equal(["4. Dana", "5. Me me"], game.ListNames());
        Assert.Equal(["$700", "$100"], game.ListRecords());
        // The player's own list row is in the highlight colour; the others keep the row's own.
        Assert.Equal(game.Screen.playerNameColor, BoardGame.LabelOf(game.Screen.users[1], LeaderboardScreen.RowNameChild).Color);
        Assert.NotEqual(game.Screen.playerNameColor, BoardGame.LabelOf(game.Screen.users[0], LeaderboardScreen.RowNameChild).Color);
        Assert.Equal(game.Screen.defaultNameColor, BoardGame.LabelOf(game.Screen.topUsers[0], LeaderboardScreen.RowNameChild).Color);
        Assert.Equal("5. Me me", game.Screen.PlayerNameText.Text);
    }

    /// <summary>
    /// Three players hold the same 700, so the order of registration alone decides. The player
    /// registers last and must come third both in the table's order and in the separately fetched
    /// rank.
    /// </summary>
    [Fact]
    public async Task Ties_go_to_who_reached_the_value_first_in_the_table_and_in_the_rank()
    {
        await using var service = await RealService.StartAsync();
        Assert.Equal("success", await service.RegisterAsync("Early", 700, 10));
        Assert.Equal("success", await service.RegisterAsync("Later", 700, 10));
        using var game = Player(service, money: 700, time: 10);
        game.OpenAndSettle();
        game.Register("Last one");
        // The rank and the table go out together and may come back in either order.
        game.Until(() => game.Screen.PlayerNameText.Text.StartsWith('3') && game.Client.users[2].name is { Length: > 0 }, "the own row and the table");

        Assert.Equal(["Early", "Later", "Last one"], game.Client.users.Take(3).Select(r => r.name));
        Assert.Equal(3, game.Client.PlayerRank);
        Assert.Equal(game.Screen.playerNameColor, BoardGame.LabelOf(game.Screen.topUsers[2], LeaderboardScreen.RowNameChild).Color);
    }

    /// <summary>
    /// The player has a name that was never registered, so the board has no entries at all.
    /// </summary>
    [Fact]
    public async Task An_empty_board_still_completes_the_table_with_every_row_empty()
    {
        await using var service = await RealService.StartAsync();
        using var game = Player(service, name: "Nobody yet");
        game.Client.GetRecordsPublic();
        // With no entries no row's name can show that the reply came, so JO being set serves as
        // the sign.
        game.Until(() => game.Client.JO is not null, "the empty table");
        Assert.All(game.Client.users, r => Assert.Equal("", r.name));

        // On the screen: the table page comes up, empty.
        game.OpenAndSettle();
        game.Until(() => game.Screen.LeaderboardPanel.ActiveSelf && game.Screen.scrollObj.ActiveSelf, "the table page");
        Assert.Empty(game.Screen.users);
        // An empty table counts as an answer, so the no-connection page stays away.
        Assert.False(game.Screen.refreshPanel.ActiveSelf);
    }

    /// <summary>
    /// The two players swap places between the tables: Ticker leads on money with 100 to 50, Clock
    /// on time with 90061 s to 3725 s. An order left over from the money table would therefore be
    /// noticed.
    /// </summary>
    [Fact]
    public async Task Switching_tables_shows_play_time_and_the_arrows_follow()
    {
        await using var service = await RealService.StartAsync();
        Assert.Equal("success", await service.RegisterAsync("Clock", 50, 90061));
        using var game = Player(service, money: 100, time: 3725, name: "Ticker");
        Assert.Equal("success", await service.RegisterAsync("Ticker", 100, 3725));
        game.OpenAndSettle();
        Assert.False(game.Screen.variantBackBtn.Interactable);
        Assert.True(game.Screen.variantNextBtn.Interactable);

        game.Screen.ChangeTable(1);
        Assert.Equal(1, game.Client.tableVariant);
        // Money texts such as "$100" contain neither letter, so a 'd' and an 'h' show that both
        // the table and the player's own line have changed over.
        game.Until(() => game.TopRecord(0).Contains('d', StringComparison.Ordinal) && game.Screen.PlayerRecordText.Text.Contains('h', StringComparison.Ordinal), "the time table");
        Assert.Equal(["Clock", "Ticker"], new[] { game.TopName(0), game.TopName(1) });
        // 90061 s is 86400 + 3600 + 60 + 1, so one of each unit; 3725 s is 3600 + 120 + 5. The
        // leftover seconds are dropped.
        Assert.Equal("1d.1h.1m.", game.TopRecord(0));
        Assert.Equal("0d.1h.2m.", game.Screen.PlayerRecordText.Text);
        Assert.Equal("2. Ticker", game.Screen.PlayerNameText.Text);
        // The arrows mark the ends of the range: back is off at table 0 and next is off at table
        // 1.
        Assert.True(game.Screen.variantBackBtn.Interactable);
        Assert.False(game.Screen.variantNextBtn.Interactable);
        Assert.Equal(Settings.Instance.tableNameRus[1], game.Screen.variantNameTxt.Text);
    }

    [Fact]
    public async Task A_table_request_stopped_by_the_next_one_is_never_read_even_when_the_service_answers_it()
    {
        await using var service = await RealService.StartAsync();
        Assert.Equal("success", await service.RegisterAsync("Timer", 10, 7200));
        using var game = Player(service, name: "Timer");

        // The money table is asked for, then at once the time table: only the time table's reply may be read.
        game.Client.tableVariant = 0;
        game.Client.GetRecordsPublic();
        game.Client.tableVariant = 1;
        game.Client.GetRecordsPublic();
        game.Until(() => game.Client.users[0].name == "Timer", "the time table");
        // Leaves real time for the stopped request's answer to arrive; without it the checks could
        // pass before a stale reply had its chance.
        game.Idle(TimeSpan.FromMilliseconds(300));

        // Timer has 10 in money and 7200 in time, so a record of 10 would betray that the money
        // table was read.
        Assert.Equal(7200f, game.Client.users[0].record);
        Assert.DoesNotContain(game.Logs.Lines, l => l.Contains("table cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The version is compared as its digits run together: "1.0.9" becomes 109, just under the
    /// minimum of 110.
    /// </summary>
    [Fact]
    public async Task An_outdated_version_sees_the_update_page_and_nothing_else()
    {
        await using var service = await RealService.StartAsync(minimumVersion: 110);
        using var game = new BoardGame(service.BaseAddress, version: "1.0.9");
        game.Open();
        game.Until(() => game.Screen.updatePanel.ActiveSelf, "the update page");
        Assert.False(game.Screen.LoadingPanel.ActiveSelf);
        Assert.False(game.Screen.SelectNamePanel.ActiveSelf);
        Assert.False(game.Screen.LeaderboardPanel.ActiveSelf);
        // Runs past the screen's patience, to show that the timeout does not bring up the
        // no-connection page beside the update page.
        game.Seconds(LeaderboardScreen.GiveUpAfter + 1f);
        Assert.False(game.Screen.refreshPanel.ActiveSelf);
    }

    [Fact]
    public async Task A_stopped_service_gives_the_hint_after_5_seconds_and_the_no_connection_page_after_7()
    {
        var service = await RealService.StartAsync();
        // Read while the service still runs and given to the client below, so that requests go to
        // an address where nothing answers any more.
        var address = service.BaseAddress;
        await service.DisposeAsync();
        using var game = Player(service, name: "Offline");
        game.Client.setScriptPath = address;

        game.Open();
        // The checks fall at about 4.9, 5.9 and 7.1 s, on either side of the limits at 5 and 7.
        // This is game time run in frames without pauses, so the test does not take seven real
        // seconds.
        game.Seconds(4.9f);
        Assert.True(game.Screen.LoadingPanel.ActiveSelf);
        Assert.False(game.Screen.noInternetText.ActiveSelf);
        game.Seconds(1f);
        Assert.True(game.Screen.noInternetText.ActiveSelf);
        Assert.False(game.Screen.refreshPanel.ActiveSelf);
        game.Seconds(1.2f);
        Assert.True(game.Screen.refreshPanel.ActiveSelf);
        Assert.False(game.Screen.LoadingPanel.ActiveSelf);
        Assert.False(game.Screen.Waiting);
    }
}
