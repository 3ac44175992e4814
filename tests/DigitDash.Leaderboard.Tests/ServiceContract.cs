/*
 * Exercises the score service over HTTP: registering names, submitting totals, reading the table
 * and ranks, checking versions, and refusing bad requests. Each test starts its own board through
 * StartAsync, so no players carry over from one test to the next, and then talks to it through
 * board.Client. The RunsOn attribute on the concrete subclass is used twice: at discovery to skip
 * tests whose servers are absent, and at run time by the Backend property. Variant 0 means money
 * and variant 1 means time throughout.
 */
using System.Net;
using System.Text;
using DigitDash.Leaderboard.Tests.Support;

namespace DigitDash.Leaderboard.Tests;

/// <summary>
/// What the game relies on from the service, run on every backend: the subclasses below name
/// the store and the rank index.
/// </summary>
public abstract class ServiceContract
{
    /// <summary>
    /// Reads the attribute from the runtime type, so the inherited tests see the backend of the
    /// subclass being run. A concrete subclass without RunsOn would not be skipped at discovery and
    /// would fail here with a null reference.
    /// </summary>
    private Backend Backend => ((RunsOnAttribute)Attribute.GetCustomAttribute(GetType(), typeof(RunsOnAttribute))!).Backend;

    private Task<TestBoard> StartAsync(IReadOnlyDictionary<string, string?>? settings = null) => TestBoard.StartAsync(Backend, settings);

    /// <summary>
    /// Every row runs on a fresh board that already holds Ann with money 100 and time 60, and has
    /// minimum versions 103 for Android and 1012 for iOS. The expected replies rest on that: "aNN"
    /// is a duplicate, the money table shows 100, and Ann ranks 1. Bodies are written already
    /// encoded, so a row can hold forms that a normal encoder would not produce.
    /// </summary>
    public static TheoryData<string, string, int, string> ProtocolCases => new()
    {
        // script, raw form body, status, reply (a prefix for 200 replies)
        { "addNew.php", "Name=Zoe&TotalMoney=10&TotalTime=5", 200, "success" },
        { "addNew.php", "Name=Ann&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "addNew.php", "Name=aNN&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "addNew.php", "Name=%EF%BC%A1%EF%BD%8E%EF%BD%8E&TotalMoney=10&TotalTime=5", 200, "e000" }, // full-width Ａｎｎ
        { "addNew.php", "Name=&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "addNew.php", "Name=+++&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "addNew.php", "Name=" + new string('x', 24) + "&TotalMoney=10&TotalTime=5", 200, "success" },
        { "addNew.php", "Name=" + new string('x', 25) + "&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "addNew.php", "Name=" + string.Concat(Enumerable.Repeat("%D0%96", 24)) + "&TotalMoney=10&TotalTime=5", 200, "success" }, // 24 Cyrillic letters
        { "addNew.php", "Name=Bell%07&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "addNew.php", "Name=Line%0ABreak&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "addNew.php", "Name=%FF%FEjunk&TotalMoney=10&TotalTime=5", 400, "form text is not UTF-8" },
        { "addNew.php", "Name=100%&TotalMoney=10&TotalTime=5", 200, "success" },
        { "addNew.php", "Name=BADboy&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "addNew.php", "Name=myword&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "addNew.php", "Name=%EF%BC%A2%EF%BC%A1%EF%BC%A4&TotalMoney=10&TotalTime=5", 200, "e000" }, // full-width BAD
        { "addNew.php", "Name=two++spaces&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "addNew.php", "Name=wor+d&TotalMoney=10&TotalTime=5", 200, "success" },
        { "addNew.php", "Name=Max&TotalMoney=2147483647&TotalTime=2147483647", 200, "success" },
        { "addNew.php", "Name=Zoe&TotalMoney=2147483648&TotalTime=5", 400, "bad TotalMoney" },
        { "addNew.php", "Name=Zoe&TotalMoney=-1&TotalTime=5", 400, "bad TotalMoney" },
        { "addNew.php", "Name=Zoe&TotalMoney=1.5&TotalTime=5", 400, "bad TotalMoney" },
        { "addNew.php", "Name=Zoe&TotalMoney=+5&TotalTime=5", 400, "bad TotalMoney" },
        { "addNew.php", "Name=Zoe&TotalMoney=10", 400, "bad TotalTime" },
        { "addNew.php", "TotalMoney=10&TotalTime=5", 400, "bad Name" },
        { "addNew.php", "Name=Zoe&Name=Zed&TotalMoney=10&TotalTime=5", 400, "bad Name" },
        { "set.php", "Name=Ann&TotalMoney=10&TotalTime=5", 200, "success" },
        { "set.php", "Name=ann&TotalMoney=10&TotalTime=5", 200, "success" },
        { "set.php", "Name=Nobody&TotalMoney=10&TotalTime=5", 200, "e000" },
        { "set.php", "Name=Ann&TotalMoney=ten&TotalTime=5", 400, "bad TotalMoney" },
        { "set.php", "Name=" + new string('x', 25) + "&TotalMoney=10&TotalTime=5", 400, "bad Name" },
        { "get.php", "Variant=0", 200, "[{\"UserName\":\"Ann\",\"TotalMoney\":100}]" },
        { "get.php", "Variant=1", 200, "[{\"UserName\":\"Ann\",\"TotalTime\":60}]" },
        { "get.php", "Variant=2", 400, "bad Variant" },
        { "get.php", "Variant=-1", 400, "bad Variant" },
        { "get.php", "Variant=", 400, "bad Variant" },
        { "get.php", "", 400, "bad Variant" },
        { "getRank.php", "Name=Ann&Variant=0", 200, "1" },
        { "getRank.php", "Name=Nobody&Variant=1", 200, "0" },
        { "getRank.php", "Name=Ann&Variant=3", 400, "bad Variant" },
        { "getRank.php", "Variant=0", 400, "bad Name" },
        { "checkVersion.php", "platform=0&userVersion=103", 200, "ok" },
        { "checkVersion.php", "platform=0&userVersion=102", 200, "outdated" },
        { "checkVersion.php", "platform=1&userVersion=1012", 200, "ok" },
        { "checkVersion.php", "platform=1&userVersion=1011", 200, "outdated" },
        { "checkVersion.php", "platform=2&userVersion=103", 400, "bad platform" },
        { "checkVersion.php", "platform=0&userVersion=1.0.3", 400, "bad userVersion" },
        { "checkVersion.php", "platform=0", 400, "bad userVersion" },
    };

    /// <summary>
    /// A case is one complete exchange: start a board, register Ann, post the raw body, then
    /// compare status and text. Changing the settings or Ann's totals here means changing the rows
    /// of ProtocolCases too.
    /// </summary>
    [BackendTheory]
    [MemberData(nameof(ProtocolCases))]
    public async Task Scripts_answer_the_game_as_it_expects(string script, string body, int status, string reply)
    {
        // The version rows sit on both sides of these limits: platform 0 accepts 103 and calls 102
        // outdated, while platform 1 accepts 1012 and calls 1011 outdated.
        await using var board = await StartAsync(new Dictionary<string, string?>
        {
            ["Leaderboard:MinimumVersion:Android"] = "103",
            ["Leaderboard:MinimumVersion:iOS"] = "1012",
        });
        Assert.Equal("success", await board.Client.RegisterAsync("Ann", 100, 60));

        // The body goes out as plain text under the form media type, because a form encoder would
        // escape it a second time and turn "100%" or "%FF%FE" into well-formed input.
        using var content = new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded");
        using var answer = await board.Client.PostAsync(script, content);
        var text = await answer.Content.ReadAsStringAsync();

        Assert.Equal(status, (int)answer.StatusCode);
        // A one-character reply is a rank and is compared whole, since as a prefix "1" would also
        // accept "10". Longer 200 replies may carry more text after the expected start, while
        // error replies must match exactly.
        if (status == 200 && reply.Length > 1) Assert.StartsWith(reply, text, StringComparison.Ordinal);
        else Assert.Equal(reply, text);
    }

    [BackendFact]
    public async Task Two_clients_racing_for_one_name_leave_one_player()
    {
        await using var board = await StartAsync();
        // The four spellings, the last in full-width letters, must count as one name; otherwise
        // more than one registration would succeed.
        var spellings = new[] { "Racer", "RACER", "racer", "Ｒａｃｅｒ" };
        // WhenAll enumerates the lazy query, so all 24 requests are started before any is awaited.
        // Each spelling is sent six times, with money running from 10 to 33.
        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => board.Client.RegisterAsync(spellings[i % spellings.Length], 10 + i, 5)));

        // One winner is not enough by itself: the other 23 must be refused with e000 rather than
        // fail in some other way, and the table must hold a single row.
        Assert.Single(replies, r => r == "success");
        Assert.All(replies.Where(r => r != "success"), r => Assert.StartsWith("e000", r, StringComparison.Ordinal));
        Assert.Single(await board.Client.TableAsync(0));
    }

    [BackendFact]
    public async Task A_submission_keeps_the_best_of_each_total()
    {
        await using var board = await StartAsync();
        await board.Client.RegisterAsync("Ann", 100, 50);

        // Money is lower and time is higher than what is stored, so only time may move: 100/50
        // becomes 100/70. The next submission does the reverse and gives 150/70, which shows that
        // the two totals are kept independently and not as one best run.
        await board.Client.SubmitAsync("Ann", 80, 70);
        Assert.Equal([("Ann", 100L)], await board.Client.TableAsync(0));
        Assert.Equal([("Ann", 70L)], await board.Client.TableAsync(1));

        await board.Client.SubmitAsync("Ann", 150, 10);
        Assert.Equal([("Ann", 150L)], await board.Client.TableAsync(0));
        Assert.Equal([("Ann", 70L)], await board.Client.TableAsync(1));
    }

    [BackendFact]
    public async Task Submissions_racing_for_one_player_end_at_the_largest_totals()
    {
        await using var board = await StartAsync();
        await board.Client.RegisterAsync("Ann", 1, 1);
        // Bob stays at 5000 on both boards as a fixed mark, so Ann's rank shows whether the index
        // followed her totals as well as the table did.
        await board.Client.RegisterAsync("Bob", 5000, 5000);
        var random = new Random(3);
        // The seed keeps the 60 pairs the same from run to run. ToList is needed because the query
        // draws random numbers: enumerating it again for Max would give totals that were never
        // sent.
        var sent = Enumerable.Range(0, 60).Select(_ => (Money: (long)random.Next(0, 10_000), Time: (long)random.Next(0, 10_000))).ToList();

        await Task.WhenAll(sent.Select(s => board.Client.SubmitAsync("Ann", s.Money, s.Time)));

        var money = sent.Max(s => s.Money);
        var time = sent.Max(s => s.Time);
        // Bob is listed as well, so the test looks for Ann's row and does not compare the whole
        // table. The largest money and the largest time may come from different submissions.
        Assert.Contains(("Ann", money), await board.Client.TableAsync(0));
        Assert.Contains(("Ann", time), await board.Client.TableAsync(1));
        // Ann passes Bob only above 5000. At exactly 5000 she would still be second, because Bob
        // reached that total first.
        Assert.Equal(money > 5000 ? 1 : 2, await board.Client.RankAsync("Ann", 0));
        Assert.Equal(time > 5000 ? 1 : 2, await board.Client.RankAsync("Ann", 1));
    }

    [BackendFact]
    public async Task Ties_go_to_who_reached_the_total_first_in_table_and_rank()
    {
        await using var board = await StartAsync();
        await board.Client.RegisterAsync("Ann", 100, 9);
        await board.Client.RegisterAsync("Bob", 100, 9);
        await board.Client.RegisterAsync("Cid", 50, 9);
        await board.Client.SubmitAsync("Cid", 100, 9);   // Cid reaches 100 last
        await board.Client.SubmitAsync("Ann", 100, 9);   // sending the same total again changes nothing

        await AssertOrder(board, 0, "Ann", "Bob", "Cid");
        await AssertOrder(board, 1, "Ann", "Bob", "Cid");

        // Bob reaches 101 before Ann, so he leads on money although she registered earlier. On
        // time Ann leads with 10, and Bob stays ahead of Cid at 9 because a gain in money must not
        // cost him his older place in the time tie.
        await board.Client.SubmitAsync("Bob", 101, 9);
        await board.Client.SubmitAsync("Ann", 101, 10);
        await AssertOrder(board, 0, "Bob", "Ann", "Cid");
        await AssertOrder(board, 1, "Ann", "Bob", "Cid");

        // The order survives a restart, which rebuilds the index from the store.
        await board.RestartAsync();
        // Bob before Ann is neither registration order nor alphabetical order, so the rebuild can
        // get it only from what the store keeps about when totals were reached.
        await AssertOrder(board, 0, "Bob", "Ann", "Cid");
        await AssertOrder(board, 1, "Ann", "Bob", "Cid");
    }

    /// <summary>
    /// Checks that table and rank agree: the table must list exactly these names in this order, and
    /// the name at index i must have rank i + 1. Callers therefore pass all the players on the
    /// board, not just some of them.
    /// </summary>
    private static async Task AssertOrder(TestBoard board, int variant, params string[] names)
    {
        Assert.Equal(names, (await board.Client.TableAsync(variant)).Select(row => row.Name));
        for (var i = 0; i < names.Length; i++) Assert.Equal(i + 1, await board.Client.RankAsync(names[i], variant));
    }

    [BackendFact]
    public async Task An_empty_board_is_the_empty_array_and_every_rank_is_zero()
    {
        await using var board = await StartAsync();
        foreach (var variant in new[] { 0, 1 })
        {
            // Posts directly to compare the raw text, so that an empty list must arrive as "[]"
            // and not as an empty body or null.
            var (status, text) = await board.Client.PostAsync("get.php", ("Variant", TestBoard.Number(variant)));
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal("[]", text);
            Assert.Equal(0, await board.Client.RankAsync("Ann", variant));
        }
    }

    [BackendFact]
    public async Task A_board_of_five_lists_five_rows_best_first()
    {
        await using var board = await StartAsync();
        // Money and time order the players differently, and neither follows registration order, so
        // a table sorted by the wrong column or left unsorted fails. The Cyrillic name also checks
        // that non-ASCII text survives the round trip.
        var players = new[] { ("Eve", 10L, 500L), ("Ann", 50L, 100L), ("Дима", 40L, 400L), ("Bob", 30L, 200L), ("Cid", 20L, 300L) };
        foreach (var (name, money, time) in players) Assert.Equal("success", await board.Client.RegisterAsync(name, money, time));

        Assert.Equal([("Ann", 50L), ("Дима", 40L), ("Bob", 30L), ("Cid", 20L), ("Eve", 10L)], await board.Client.TableAsync(0));
        Assert.Equal([("Eve", 500L), ("Дима", 400L), ("Cid", 300L), ("Bob", 200L), ("Ann", 100L)], await board.Client.TableAsync(1));
        Assert.Equal(2, await board.Client.RankAsync("Дима", 0));
        Assert.Equal(5, await board.Client.RankAsync("Ann", 1));
    }

    [BackendFact]
    public async Task The_table_stops_at_one_hundred_rows_and_ranks_go_on()
    {
        await using var board = await StartAsync();
        // Player i gets money 1000 - i and time i, so the two boards run in opposite directions.
        // P1 leads money with 999 and P100 closes the table with 900, while P102 with 898 is not
        // listed but still ranks 102, and is first on time.
        for (var i = 1; i <= 102; i++) Assert.Equal("success", await board.Client.RegisterAsync("P" + i, 1000 - i, i));

        var money = await board.Client.TableAsync(0);
        Assert.Equal(100, money.Count);
        Assert.Equal(("P1", 999L), money[0]);
        Assert.Equal(("P100", 900L), money[99]);
        Assert.Equal(102, await board.Client.RankAsync("P102", 0));
        Assert.Equal(1, await board.Client.RankAsync("P102", 1));
    }

    [BackendFact]
    public async Task Hostile_names_are_stored_and_served_as_plain_text()
    {
        await using var board = await StartAsync();
        // These names hold characters with a meaning in SQL, JSON, HTML and form encoding. The
        // literal "%27" must come back undecoded, and the last name adds non-ASCII digits and a
        // character outside the basic plane.
        var names = new[] { "';DROP TABLE players;--", "\"},{\"UserName\":\"evil", "<script>alert(1)</b>", "Robert%27);--", "١٢٣ ☃ 𝄞" };
        foreach (var name in names) Assert.Equal("success", await board.Client.RegisterAsync(name, 10, 10));

        var table = await board.Client.TableAsync(0);
        // Both sides are sorted ordinally because only the exact text matters here, not the order
        // of the tied rows. The rank check then finds the first name at 1, as it reached the
        // shared total of 10 first.
        Assert.Equal(names.Order(StringComparer.Ordinal), table.Select(row => row.Name).Order(StringComparer.Ordinal));
        Assert.Equal(1, await board.Client.RankAsync(names[0], 0));
    }

    [BackendFact]
    public async Task Replies_are_the_same_under_a_path_base()
    {
        await using var board = await StartAsync(new Dictionary<string, string?> { ["Leaderboard:PathBase"] = "/games/digitdash" });
        // The closing slash matters: without it, a relative script name resolved against the
        // address would replace "digitdash" instead of being added below it.
        Assert.EndsWith("/games/digitdash/", board.BaseAddress.ToString(), StringComparison.Ordinal);
        Assert.Equal("success", await board.Client.RegisterAsync("Ann", 10, 10));
        Assert.Equal([("Ann", 10L)], await board.Client.TableAsync(0));
    }

    [BackendFact]
    public async Task Oversized_bodies_other_media_and_other_methods_are_refused()
    {
        await using var board = await StartAsync();
        // This form is valid apart from its size of 5030 bytes, and must be refused with 413 for
        // that, not answered with e000 for its long name.
        using var huge = new StringContent("Name=" + new string('a', 5000) + "&TotalMoney=1&TotalTime=1", Encoding.ASCII, "application/x-www-form-urlencoded");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await board.Client.PostAsync("addNew.php", huge)).StatusCode);

        using var json = new StringContent("{\"Name\":\"Ann\"}", Encoding.UTF8, "application/json");
        // Another media type is answered with 400, like other malformed input, and not with 415.
        Assert.Equal(HttpStatusCode.BadRequest, (await board.Client.PostAsync("addNew.php", json)).StatusCode);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await board.Client.GetAsync("get.php")).StatusCode);
        // An empty table shows that none of the refused requests left a player behind.
        Assert.Empty(await board.Client.TableAsync(0));
    }

    [BackendFact]
    public async Task Names_never_reach_the_log()
    {
        await using var board = await StartAsync();
        // The calls below take this name through success, duplicate, submission and rank, and add
        // a name with a blocked word and an unknown player, so that accepting and refusing paths
        // both get a chance to log.
        const string name = "Зоркий Сокол";
        Assert.Equal("success", await board.Client.RegisterAsync(name, 10, 10));
        Assert.StartsWith("e000", await board.Client.RegisterAsync(name.ToUpperInvariant(), 10, 10), StringComparison.Ordinal);
        Assert.StartsWith("e000", await board.Client.RegisterAsync("myBADname", 10, 10), StringComparison.Ordinal);
        await board.Client.SubmitAsync(name, 20, 20);
        await board.Client.SubmitAsync("Unknown Falcon", 20, 20);
        await board.Client.RankAsync(name, 0);
        await board.Client.TableAsync(0);

        // Proves that the capture works before relying on silence: with no lines recorded, the
        // checks below would pass without testing anything.
        Assert.Contains(board.Logs.Lines, line => line.Contains("registered", StringComparison.Ordinal));
        foreach (var secret in new[] { name, name.ToUpperInvariant(), "BADname", "Falcon" })
            Assert.DoesNotContain(board.Logs.Lines, line => line.Contains(secret, StringComparison.OrdinalIgnoreCase));
    }

    [BackendFact]
    public async Task The_health_endpoint_checks_the_store()
    {
        await using var board = await StartAsync();
        // Covers the healthy answer only: a started board must give 200 and exactly this text.
        using var reply = await board.Client.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("Healthy", await reply.Content.ReadAsStringAsync());
    }
}

/// <summary>
/// Needs no outside server, so Backends.Missing returns null for it and the inherited tests are not
/// skipped.
/// </summary>
[RunsOn(Backend.Sqlite)]
public sealed class SqliteServiceTests : ServiceContract;

/// <summary>
/// Skipped with a reason when LEADERBOARD_TEST_POSTGRES is unset or empty.
/// </summary>
[RunsOn(Backend.Postgres)]
public sealed class PostgresServiceTests : ServiceContract;

/// <summary>
/// Needs both server variables; if either is missing, the whole set is skipped.
/// </summary>
[RunsOn(Backend.PostgresRedis)]
public sealed class PostgresRedisServiceTests : ServiceContract;
