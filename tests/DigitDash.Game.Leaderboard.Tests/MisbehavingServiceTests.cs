/*
 * Drives the leaderboard client and screen with replies scripted per path in a ScriptedService:
 * malformed tables and ranks, error statuses, oversized bodies, and replies held back until the
 * test releases them. Most tests script the version check and the submission to succeed, so that
 * the fault lies in the one request under test. They then check that rows, rank and save keep what
 * they should, and that the screen ends on its no-connection page once its patience in game time
 * is used up. Replies must be scripted before the frames that send the matching request, and a
 * held one is released with SetResult.
 */
using System.Text;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using LeaderboardScreen = DigitDash.Game.Leaderboard.Leaderboard;

namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>The client against a service that answers badly, slowly or not at all: no crash, no hang, the failure rules.</summary>
public sealed class MisbehavingServiceTests
{
    /// <summary>
    /// The version check's reply that lets the screen go on to the name page or the table.
    /// </summary>
    private const string Ok = "ok";

    /// <summary>
    /// With the default name the screen skips the name page and sends the submission, the table
    /// request and the rank request; registration tests pass an empty name instead.
    /// </summary>
    private static BoardGame Player(ScriptedService service, string name = "Tester", int money = 100, int time = 100) =>
        new(service.BaseAddress, setUp: save =>
        {
            save.totalMoney = money;
            save.totalTime = time;
            save.playerName = name;
        });

    /// <summary>A table of <paramref name="count"/> entries in the service's own form.</summary>
    private static string Table(int count, string member = "TotalMoney") =>
        "[" + string.Join(",", Enumerable.Range(1, count).Select(i => $"{{\"UserName\":\"P{i}\",\"{member}\":{1000 - i}}}")) + "]";

    [Fact]
    public async Task Every_request_posts_its_fields_in_order_to_the_base_address_followed_directly_by_the_script()
    {
        // The base ends in "v2_" with no slash, so a client that put one before the script name
        // would ask for a path that has no scripted reply.
        await using var service = await ScriptedService.StartAsync(pathBase: "/board/v2_");
        service.Reply("board/v2_checkVersion.php", Ok);
        service.Reply("board/v2_set.php", "success");
        service.Reply("board/v2_get.php", "[]");
        service.Reply("board/v2_getRank.php", "7");
        service.Reply("board/v2_addNew.php", "success");
        // The expected bodies below show how these are sent: version "1.0.12" as 1012 and this
        // platform as 1. The name holds a space, an ampersand and an equals sign to test the form
        // encoding.
        using var game = new BoardGame(service.BaseAddress, version: "1.0.12", platform: DigitDash.Platform.Device.PlatformKind.IPhonePlayer, setUp: save =>
        {
            save.totalMoney = 1234;
            save.totalTime = 56;
            save.playerName = "Zoë & Co=1";
        });
        // The session's own play time would be added to the total sent; here it is kept at none.
        InGameTimer.Instance.StopTimer();
        // Written again once the timer has stopped, so that exactly 56 must go out whatever the
        // start-up frames did to the total.
        game.Save.totalTime = 56;
        // Builds the expected signature with this game's own install secret. It signs the name's
        // key, not the name as typed: the calls below pass other casings of two names and must
        // still match what the client sent.
        string Key(string name) => "&Key=" + game.World.Device.InstallSecret.SignHex(DigitDash.Leaderboard.Players.PlayerName.Key(name));
        game.OpenAndSettle();
        game.Until(() => game.Screen.PlayerNameText.Text == "7. Zoë & Co=1" && game.Screen.scrollObj.ActiveSelf, "the own row and the table");
        game.Client.AddNewUserAndScorePublic("Новое имя");
        game.Until(() => service.Requests.Any(r => r.Path.EndsWith("addNew.php", StringComparison.Ordinal)), "the registration");

        // The table and the rank go out together and may arrive in either order.
        var requests = service.Requests.ToArray();
        // Sorts just the two entries at indices 2 and 3, by path, so the order of the version
        // check, the submission and the registration stays under test.
        Array.Sort(requests, 2, 2);
        // Form encoding turns a space into +, & into %26, = into %3D and other letters into their
        // UTF-8 bytes, such as %C3%AB for ë. Without it the name's own & and = would split the
        // body into extra fields.
        Assert.Equal(
        [
            ("/board/v2_checkVersion.php", "platform=1&userVersion=1012"),
            ("/board/v2_set.php", "Name=Zo%C3%AB+%26+Co%3D1&TotalMoney=1234&TotalTime=56" + Key("Zoë & Co=1")),
            ("/board/v2_get.php", "Variant=0"),
            ("/board/v2_getRank.php", "Name=Zo%C3%AB+%26+Co%3D1&Variant=0" + Key("zoë & co=1")),
            ("/board/v2_addNew.php", "Name=%D0%9D%D0%BE%D0%B2%D0%BE%D0%B5+%D0%B8%D0%BC%D1%8F&TotalMoney=1234&TotalTime=56" + Key("НОВОЕ ИМЯ")),
        ], requests);
    }

    /// <summary>
    /// A reply that is not a complete JSON list yields no rows, even when its first entry is sound,
    /// as in the list cut short. A fault inside an entry keeps the rows before it, and the entry's
    /// own name if that was read: B without a value makes two.
    /// </summary>
    public static TheoryData<string, int, string> BrokenTables => new()
    {
        // reply, rows named before the fault (an entry's name is stored before its value is read), what was wrong
        { "this is not json", 0, "not JSON" },
        { "{\"UserName\":\"A\",\"TotalMoney\":1}", 0, "an object, not a list" },
        { "[{\"UserName\":\"A\",\"TotalMoney\":1}, 5]", 1, "an entry that is not an object" },
        { "[{\"UserName\":\"A\",\"TotalMoney\":1}, {\"TotalMoney\":2}]", 1, "an entry without a name" },
        { "[{\"UserName\":\"A\",\"TotalMoney\":1}, {\"UserName\":\"B\",\"TotalTime\":2}]", 2, "an entry without the table's value" },
        { "[{\"UserName\":\"A\",\"TotalMoney\":\"12abc\"}]", 1, "a value that is not a decimal number" },
        { "[{\"UserName\":\"A\",\"TotalMoney\":\"1e5\"}]", 1, "a string that is not plain decimal" },
        { "[{\"UserName\":\"A\",\"TotalMoney\":1e999}]", 1, "a number beyond a float" },
        { "[{\"UserName\":\"A\",\"TotalMoney\":1}", 0, "a list cut short" },
        { Table(101), 100, "101 entries" },
    };

    /// <summary>
    /// A broken table is logged and otherwise treated like no answer: the loading page stays up
    /// until the timeout, and the rows already stored do not bring up the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTables))]
    public async Task A_table_that_breaks_the_rules_keeps_the_rows_read_before_the_fault_and_the_screen_times_out(string reply, int rowsRead, string fault)
    {
        await using var service = await ScriptedService.StartAsync();
        service.Reply("checkVersion.php", Ok);
        service.Reply("set.php", "success");
        service.Reply("getRank.php", "3");
        service.Reply("get.php", reply, "application/json");
        using var game = Player(service);

        // OpenAndSettle would not fit here, since the screen leaves its loading page only when it
        // gives up.
        game.Open();
        game.Until(() => game.Answered("get.php") > 0, "the table reply");
        // The log line tells that the reply arrived; a few more frames let the client read it
        // before the rows are counted.
        game.Frames(3, BoardGame.PumpFrame);

        Assert.True(game.Screen.LoadingPanel.ActiveSelf, fault);
        Assert.Equal(rowsRead, game.Client.users.Count(r => !string.IsNullOrEmpty(r.name)));
        Assert.Contains(game.Logs.Lines, l => l.Contains("table cannot be read", StringComparison.Ordinal));
        game.Seconds(LeaderboardScreen.GiveUpAfter);
        Assert.True(game.Screen.refreshPanel.ActiveSelf, fault);
        Assert.False(game.Screen.scrollObj.ActiveSelf);
    }

    [Fact]
    public async Task Values_may_come_as_numbers_or_strings_and_names_are_cleaned_and_cut_before_they_are_drawn()
    {
        await using var service = await ScriptedService.StartAsync();
        service.Reply("checkVersion.php", Ok);
        service.Reply("set.php", "success");
        // The spaces and line break around the rank must be ignored; BadRanks has the counterpart
        // with a space between digits.
        service.Reply("getRank.php", " 4\n");
        var longName = new string('W', 40);
        // The doubled dollar sign makes single braces plain JSON and {{longName}} the inserted
        // value. The entries cover a direction mark and a control character in a name, a name of
        // 40 letters, a decimal string, a negative number, an exponent, and extra members that
        // must be ignored.
        service.Reply("get.php", $$"""
            [{"UserName":"Ann\u202E\u0007","TotalMoney":"250.5","Extra":[1,2]},
             {"UserName":"{{longName}}","TotalMoney":-3},
             {"UserName":"Иван","TotalMoney":1.5E3,"TotalTime":"x"},
             {"UserName":"Tester","TotalMoney":100}]
            """);
        using var game = Player(service);

        game.OpenAndSettle();
        game.Until(() => game.Screen.PlayerNameText.Text.StartsWith('4'), "the own row");

        Assert.Equal("Ann", game.TopName(0));
        Assert.Equal("$250.5", game.TopRecord(0));
        Assert.Equal(new string('W', DBManager.MaxNameLength), game.TopName(1));
        Assert.Equal("$-3", game.TopRecord(1));
        // 1.5E3 is accepted as a JSON number, while an exponent inside a string is refused in
        // BrokenTables. The rows also keep the service's order: 1500 stays third, below 250.5 and
        // -3.
        Assert.Equal("$1500", game.TopRecord(2));
        Assert.Equal(["4. Tester"], game.ListNames());
        Assert.Equal("4. Tester", game.Screen.PlayerNameText.Text);
    }

    /// <summary>
    /// 99999999999 is a whole number but lies beyond the 2147483647 that a 32-bit integer can hold.
    /// </summary>
    public static TheoryData<string> BadRanks => new() { "first", "", "3.5", "99999999999", "12 34" };

    [Theory]
    [MemberData(nameof(BadRanks))]
    public async Task A_rank_that_is_not_a_whole_number_leaves_the_rank_and_the_own_row_alone(string reply)
    {
        await using var service = await ScriptedService.StartAsync();
        service.Reply("checkVersion.php", Ok);
        service.Reply("set.php", "success");
        service.Reply("get.php", Table(2));
        service.Reply("getRank.php", reply);
        using var game = Player(service);
        // Marker values set before the screen opens, so that a rank or line that was reset can be
        // told from one left untouched.
        game.Client.PlayerRank = 42;
        game.Screen.PlayerNameText.Text = "before";

        game.OpenAndSettle();
        game.Until(() => game.Answered("getRank.php") > 0, "the rank reply");
        game.Frames(3, BoardGame.PumpFrame);

        Assert.Equal(42, game.Client.PlayerRank);
        Assert.Equal("before", game.Screen.PlayerNameText.Text);
        // A bad rank does not hold back the table, which arrived in order.
        Assert.True(game.Screen.LeaderboardPanel.ActiveSelf);
    }

    [Fact]
    public async Task A_second_table_request_stops_the_first_whose_late_reply_is_never_read()
    {
        await using var service = await ScriptedService.StartAsync();
        service.Reply("checkVersion.php", Ok);
        using var game = Player(service, time: 0);
        var first = service.Hold("get.php");
        game.Client.GetRecordsPublic();
        // The client is called directly, without opening the screen, so no version check goes out
        // and the table request is the only one counted.
        game.Until(() => service.Requests.Count == 1, "the first request to arrive");

        // Applies to the next request; the first one stays held until its result is set below.
        service.Reply("get.php", "[{\"UserName\":\"Second\",\"TotalMoney\":2}]");
        game.Client.GetRecordsPublic();
        game.Until(() => game.Client.users[0].name == "Second", "the second table");
        // Two rows, so that reading this late reply would show twice: "First" over "Second" in row
        // 0, and "Extra" in a row that should be empty.
        first.SetResult("[{\"UserName\":\"First\",\"TotalMoney\":1},{\"UserName\":\"Extra\",\"TotalMoney\":1}]");
        game.Idle(TimeSpan.FromMilliseconds(300));

        Assert.Equal("Second", game.Client.users[0].name);
        Assert.Equal("", game.Client.users[1].name);
    }

    [Fact]
    public async Task A_table_that_comes_after_the_timeout_still_fills_the_table_and_leaves_the_no_connection_page_up()
    {
        await using var service = await ScriptedService.StartAsync();
        service.Reply("checkVersion.php", Ok);
        service.Reply("set.php", "success");
        service.Reply("getRank.php", "2");
        var table = service.Hold("get.php");
        using var game = Player(service);

        game.Open();
        // The clock is run on only after the table request has arrived, so that the timeout
        // happens while the table is the reply being waited for.
        game.Until(() => service.Requests.Any(r => r.Path == "/get.php"), "the table request");
        game.Seconds(LeaderboardScreen.GiveUpAfter + 0.5f);
        Assert.True(game.Screen.refreshPanel.ActiveSelf);
        Assert.False(game.Screen.Waiting);

        table.SetResult(Table(5));
        // Of five entries three go to the podium, which leaves two list rows.
        game.Until(() => game.Screen.users.Count == 2, "the late rows");
        Assert.True(game.Screen.LeaderboardPanel.ActiveSelf);
        Assert.True(game.Screen.scrollObj.ActiveSelf);
        // The late table brings up its own page but does not take down the no-connection page.
        Assert.True(game.Screen.refreshPanel.ActiveSelf);
        Assert.Equal("P1", game.TopName(0));
    }

    public static TheoryData<int> FailingStatuses => new() { 400, 404, 429, 500, 503 };

    [Theory]
    [MemberData(nameof(FailingStatuses))]
    public async Task An_HTTP_error_is_a_failed_request_a_registration_gets_message_5_and_the_table_times_out(int status)
    {
        await using var service = await ScriptedService.StartAsync();
        service.Reply("checkVersion.php", Ok);
        // With a normal status this body would mean a refused name. Getting the failed-request
        // message instead shows that the status decides and the body is not read.
        service.Status("addNew.php", status, "e000 but an error status");
        using var game = Player(service, name: "");

        game.OpenAndSettle();
        game.Register("Someone");
        Assert.Equal(Settings.Instance.selectNameErrorRus[NameChecker.RequestFailed - 1], game.Parts.ErrorText.Text);
        Assert.True(game.Parts.NameField.Interactable);
        Assert.Equal("", game.Save.playerName);

        // With a name, a failing table leaves the loading page to its timeout.
        service.Reply("set.php", "success");
        service.Status("get.php", status);
        service.Status("getRank.php", status);
        // The registration failed and saved no name, so one is put in by hand to send the refresh
        // on to the table.
        game.Save.playerName = "Someone";
        game.Screen.UpdateButton();
        // Accepts either log line, since all that matters here is that the table request has
        // ended.
        game.Until(() => game.Answered("get.php") + game.Logs.Lines.Count(l => l.Contains("get.php failed", StringComparison.Ordinal)) > 0, "the table reply");
        game.Seconds(LeaderboardScreen.GiveUpAfter + 0.1f);
        Assert.True(game.Screen.refreshPanel.ActiveSelf);
    }

    /// <summary>
    /// A refusal is known by its leading e000, so "e000success" is one as well. Success must match
    /// from the first character: a capital letter or a leading space makes the reply unexpected,
    /// although spaces around a rank are tolerated.
    /// </summary>
    public static TheoryData<string, int> RegistrationReplies => new()
    {
        { "e000 name taken", NameChecker.NameRefused },
        { "e000success", NameChecker.NameRefused },
        { "Success", NameChecker.UnexpectedReply },
        { " success", NameChecker.UnexpectedReply },
        { "<html>500</html>", NameChecker.UnexpectedReply },
        { "", NameChecker.UnexpectedReply },
    };

    [Theory]
    [MemberData(nameof(RegistrationReplies))]
    public async Task A_registration_reply_is_read_by_its_beginning(string reply, int code)
    {
        await using var service = await ScriptedService.StartAsync();
        service.Reply("checkVersion.php", Ok);
        service.Reply("addNew.php", reply);
        using var game = Player(service, name: "");
        game.OpenAndSettle();

        game.Register("Someone");
        Assert.Equal(Settings.Instance.selectNameErrorRus[code - 1], game.Parts.ErrorText.Text);
        // Whatever the failed reply was, the name must not be saved, or the game would take the
        // player for a registered one.
        Assert.Equal("", game.Save.playerName);
    }

    [Fact]
    public async Task A_reply_larger_than_the_client_reads_is_a_failure_not_a_crash()
    {
        await using var service = await ScriptedService.StartAsync();
        service.Reply("checkVersion.php", Ok);
        service.Reply("set.php", "success");
        service.Reply("getRank.php", "1");
        var huge = new StringBuilder("[");
        // Each entry takes 231 characters, so the loop stops soon after passing 3 MiB.
        for (var i = 0; huge.Length < 3 * 1024 * 1024; i++) huge.Append("{\"UserName\":\"").Append('x', 200).Append("\",\"TotalMoney\":1},");
        // Removes the last comma so that the list is valid JSON; size is then the only thing wrong
        // with it.
        huge.Length--;
        huge.Append(']');
        service.Reply("get.php", huge.ToString());
        using var game = Player(service);

        game.Open();
        // Waits for the request itself to fail, which is a different log line from the one for a
        // table that cannot be read.
        game.Until(() => game.Logs.Lines.Any(l => l.Contains("get.php failed", StringComparison.Ordinal)), "the table to fail");
        game.Seconds(LeaderboardScreen.GiveUpAfter + 0.1f);
        Assert.True(game.Screen.refreshPanel.ActiveSelf);
        Assert.All(game.Client.users, r => Assert.Equal("", r.name));
    }

    [Fact]
    public async Task A_slow_service_shows_the_hint_then_the_page_and_its_refresh_tries_again_without_a_new_version_check()
    {
        await using var service = await ScriptedService.StartAsync();
        service.Reply("checkVersion.php", Ok);
        // The submission goes out before the table is asked for, so holding it stalls the whole
        // sequence.
        var slow = service.Hold("set.php");
        using var game = Player(service);

        game.Open();
        game.Until(() => service.Requests.Any(r => r.Path == "/set.php"), "the submission");
        // Six seconds lie between the hint at 5 and the no-connection page at 7; the 1.1 s below
        // go past the second limit.
        game.Seconds(6f);
        Assert.True(game.Screen.noInternetText.ActiveSelf);
        Assert.False(game.Screen.refreshPanel.ActiveSelf);
        game.Seconds(1.1f);
        Assert.True(game.Screen.refreshPanel.ActiveSelf);

        // The game advances only in the wait below, so the table and rank replies are scripted
        // before the client can ask for them.
        slow.SetResult("success");
        service.Reply("get.php", Table(1));
        service.Reply("getRank.php", "1");
        // Counted before the refresh, so that an equal count afterwards proves that no new version
        // check was sent.
        var versionChecks = service.Requests.Count(r => r.Path == "/checkVersion.php");
        game.Until(() => game.TopName(0) == "P1", "the table after the late submission");
        game.Screen.UpdateButton();
        game.Until(() => game.Screen.LeaderboardPanel.ActiveSelf && !game.Screen.LoadingPanel.ActiveSelf, "the refresh");
        Assert.Equal(versionChecks, service.Requests.Count(r => r.Path == "/checkVersion.php"));
        Assert.False(game.Screen.refreshPanel.ActiveSelf);
    }

    /// <summary>
    /// Covers addresses with another scheme and text that is no address.
    /// </summary>
    public static TheoryData<string> RefusedAddresses => new() { "ftp://example.com/", "file:///etc/", "javascript:alert(1)//", "not an address", "" };

    [Theory]
    [MemberData(nameof(RefusedAddresses))]
    public void An_address_that_is_not_http_or_https_is_refused_with_a_log_line_and_the_screen_gives_up(string address)
    {
        using var game = new BoardGame(address);
        game.Open();
        // The refusal needs no reply from a network, so a few frames are enough for its log line
        // to appear.
        game.Frames(3);
        Assert.Contains(game.Logs.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("is refused", StringComparison.Ordinal));
        // The refused request does not end the wait early; the screen reaches the no-connection
        // page through its usual timeout.
        game.Seconds(LeaderboardScreen.GiveUpAfter + 0.1f);
        Assert.True(game.Screen.refreshPanel.ActiveSelf);
    }
}
