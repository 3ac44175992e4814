/*
 * Posts forms to the game's script paths and checks replies, tables and ranks against the rules on
 * keys, look-alike names and the pace of play. The tests live in the abstract class, and each
 * sealed subclass at the end runs them on the backend named in its RunsOn attribute. A test starts
 * its board through StartAsync; Register, Submit and Rank build the form fields, with or without a
 * key. Plausibility checks are switched on only where pace is the subject, and there the board's
 * clock is moved by hand.
 */
using System.Net;
using DigitDash.Leaderboard.Tests.Support;

namespace DigitDash.Leaderboard.Tests;

/// <summary>
/// Who may write a name's totals, which names count as one player and how fast totals may rise,
/// run on every backend: the subclasses below name the store and the rank index.
/// </summary>
public abstract class TrustContract
{
    // Keys as the game sends them: 64 hex digits.
    private static readonly string OwnerKey = new('a', 64);
    private static readonly string OtherKey = new('b', 64);

    /// <summary>
    /// GetType gives the subclass that is running, so its attribute decides the backend. A subclass
    /// without RunsOn would fail here on a null reference.
    /// </summary>
    private Backend Backend => ((RunsOnAttribute)Attribute.GetCustomAttribute(GetType(), typeof(RunsOnAttribute))!).Backend;

    private Task<TestBoard> StartAsync(bool plausibility = false) => TestBoard.StartAsync(Backend, plausibility
        ? new Dictionary<string, string?> { ["Leaderboard:Plausibility:Enabled"] = "true" }
        : null);

    private static Task<(HttpStatusCode Status, string Text)> Register(TestBoard board, string name, long money, long time, string? key) =>
        board.Client.PostAsync("addNew.php", Fields(name, money, time, key));

    private static Task<(HttpStatusCode Status, string Text)> Submit(TestBoard board, string name, long money, long time, string? key) =>
        board.Client.PostAsync("set.php", Fields(name, money, time, key));

    private static async Task<string> Rank(TestBoard board, string name, int variant, string? key)
    {
        (string, string)[] fields = key is null
            ? [("Name", name), ("Variant", TestBoard.Number(variant))]
            : [("Name", name), ("Variant", TestBoard.Number(variant)), ("Key", key)];
        return (await board.Client.PostAsync("getRank.php", fields)).Text;
    }

    /// <summary>
    /// With a null key the Key field is left out altogether rather than sent empty.
    /// </summary>
    private static (string, string)[] Fields(string name, long money, long time, string? key) => key is null
        ? [("Name", name), ("TotalMoney", TestBoard.Number(money)), ("TotalTime", TestBoard.Number(time))]
        : [("Name", name), ("TotalMoney", TestBoard.Number(money)), ("TotalTime", TestBoard.Number(time)), ("Key", key)];

    [BackendFact]
    public async Task A_stranger_cannot_write_an_owned_name_and_the_owner_goes_on_as_before()
    {
        await using var board = await StartAsync();
        Assert.Equal("success", (await Register(board, "Victim", 120, 60, OwnerKey)).Text);
        // The reply for a name that is not registered, kept as the yardstick for the two refusals
        // below.
        var unknown = await Submit(board, "Nobody", 10, 10, null);

        // The attack: the name in other letter case, the largest totals, no key or another key.
        var keyless = await Submit(board, "VICTIM", 2147483647, 2147483647, null);
        var wrongKey = await Submit(board, "victim", 2147483647, 2147483647, OtherKey);

        // Status and text are both compared, so this reply does not tell an owned name from an
        // unknown one.
        Assert.Equal(unknown, keyless);
        Assert.Equal(unknown, wrongKey);
        Assert.Contains(("Victim", 120L), await board.Client.TableAsync(0));
        Assert.Contains(("Victim", 60L), await board.Client.TableAsync(1));

        // The owner's next honest submission is taken.
        Assert.Equal("success", (await Submit(board, "Victim", 300, 90, OwnerKey)).Text);
        Assert.Contains(("Victim", 300L), await board.Client.TableAsync(0));
        Assert.Contains(("Victim", 90L), await board.Client.TableAsync(1));
    }

    [BackendFact]
    public async Task A_rank_is_told_only_to_the_owner_of_an_owned_name()
    {
        await using var board = await StartAsync();
        await Register(board, "Owned", 100, 10, OwnerKey);

        Assert.Equal("1", await Rank(board, "Owned", 0, OwnerKey));
        Assert.Equal("0", await Rank(board, "Owned", 0, null));
        Assert.Equal("0", await Rank(board, "Owned", 0, OtherKey));
        // A name that does not exist gives the same 0 as a wrong key, so 0 does not tell the two
        // apart.
        Assert.Equal("0", await Rank(board, "Nobody", 0, OwnerKey));
    }

    [BackendFact]
    public async Task A_name_registered_without_a_key_stays_open_until_a_keyed_submission_claims_it()
    {
        await using var board = await StartAsync();
        Assert.Equal("success", (await Register(board, "Legacy", 100, 10, null)).Text);
        Assert.Equal("success", (await Submit(board, "Legacy", 150, 20, null)).Text);
        Assert.Equal("1", await Rank(board, "Legacy", 0, null));

        // The rise and the claim arrive in one submission; from here on OwnerKey is required, for
        // ranks as well.
        Assert.Equal("success", (await Submit(board, "Legacy", 200, 30, OwnerKey)).Text);

        Assert.StartsWith("e000", (await Submit(board, "Legacy", 999, 999, null)).Text, StringComparison.Ordinal);
        Assert.StartsWith("e000", (await Submit(board, "Legacy", 999, 999, OtherKey)).Text, StringComparison.Ordinal);
        Assert.Equal("0", await Rank(board, "Legacy", 0, null));
        Assert.Contains(("Legacy", 200L), await board.Client.TableAsync(0));
        Assert.Equal("success", (await Submit(board, "Legacy", 250, 40, OwnerKey)).Text);
        Assert.Contains(("Legacy", 250L), await board.Client.TableAsync(0));
    }

    [BackendFact]
    public async Task A_key_that_is_not_64_hex_digits_is_a_bad_request()
    {
        await using var board = await StartAsync();
        var (status, text) = await Register(board, "Ann", 1, 1, "not-a-key");
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("bad Key", text);
    }

    /// <summary>
    /// The pairs differ in letter case, full-width forms, a dotless i, Cyrillic letters for Pepe,
    /// and a small l against a capital I.
    /// </summary>
    public static TheoryData<string, string> LookAlikes => new()
    {
        // registered first, then refused as the same player
        { "admin", "ADMIN" },
        { "admin", "Ａｄｍｉｎ" },
        { "admin", "adm\u0131n" },
        { "Pepe", "\u0420\u0435\u0440\u0435" },
        { "Playerl", "PlayerI" },
    };

    [BackendTheory]
    [MemberData(nameof(LookAlikes))]
    public async Task A_look_alike_of_a_registered_name_is_taken(string first, string lookAlike)
    {
        await using var board = await StartAsync();
        Assert.Equal("success", (await Register(board, first, 10, 10, OwnerKey)).Text);
        // The second key differs from the first, so this is a stranger asking for the name and not
        // a repeat by its owner.
        Assert.Equal("e000 name taken", (await Register(board, lookAlike, 10, 10, OtherKey)).Text);
    }

    [BackendFact]
    public async Task Play_time_may_rise_only_as_fast_as_the_clock_and_a_faster_rise_changes_nothing()
    {
        await using var board = await StartAsync(plausibility: true);
        Assert.Equal("success", (await Register(board, "Ann", 500, 100, OwnerKey)).Text);
        // The pace is measured on this clock, so the test moves it instead of waiting.
        board.Clock.Advance(TimeSpan.FromMinutes(10));

        // An hour of play ten minutes later: answered as taken, and nothing changes.
        Assert.Equal("success", (await Submit(board, "Ann", 600, 100 + 3600, OwnerKey)).Text);
        // Success is answered but both totals stay, money too, so it is the tables that show the
        // refusal.
        Assert.Contains(("Ann", 100L), await board.Client.TableAsync(1));
        Assert.Contains(("Ann", 500L), await board.Client.TableAsync(0));

        // Ten minutes of play (and the slack) is taken, and so is the hour once an hour has passed.
        Assert.Equal("success", (await Submit(board, "Ann", 600, 100 + 600 + 100, OwnerKey)).Text);
        Assert.Contains(("Ann", 800L), await board.Client.TableAsync(1));
        board.Clock.Advance(TimeSpan.FromMinutes(60));
        // The hour is counted from the last accepted total of 800: 3600 seconds of play in 3600 on
        // the clock.
        Assert.Equal("success", (await Submit(board, "Ann", 700, 800 + 3600, OwnerKey)).Text);
        Assert.Contains(("Ann", 4400L), await board.Client.TableAsync(1));
    }

    [BackendFact]
    public async Task Money_may_rise_only_as_fast_as_play_can_earn_it()
    {
        await using var board = await StartAsync(plausibility: true);
        Assert.Equal("success", (await Register(board, "Bob", 1000, 600, OwnerKey)).Text);
        board.Clock.Advance(TimeSpan.FromMinutes(2));

        // A minute of play cannot bring a billion.
        await Submit(board, "Bob", 1_000_000_000, 660, OwnerKey);
        Assert.Contains(("Bob", 1000L), await board.Client.TableAsync(0));
        Assert.Contains(("Bob", 600L), await board.Client.TableAsync(1));

        // A few payouts in that minute can.
        Assert.Equal("success", (await Submit(board, "Bob", 1000 + 5 * 9999, 660, OwnerKey)).Text);
        Assert.Contains(("Bob", 1000L + 5 * 9999), await board.Client.TableAsync(0));
    }

    [BackendFact]
    public async Task A_registration_with_money_no_play_could_earn_takes_the_name_with_nothing_on_it()
    {
        await using var board = await StartAsync(plausibility: true);
        Assert.Equal("success", (await Register(board, "Cheat", 2147483647, 0, OwnerKey)).Text);
        // Rank 1 for the owner's key shows that the name was registered and bound to that key,
        // although its money was dropped to 0.
        Assert.Equal("1", await Rank(board, "Cheat", 0, OwnerKey));
        Assert.Contains(("Cheat", 0L), await board.Client.TableAsync(0));
    }
}

/// <summary>
/// The empty subclasses inherit the tests; to run them on a further backend, add another subclass
/// with its attribute.
/// </summary>
[RunsOn(Backend.Sqlite)]
public sealed class SqliteTrustTests : TrustContract;

[RunsOn(Backend.Postgres)]
public sealed class PostgresTrustTests : TrustContract;

[RunsOn(Backend.PostgresRedis)]
public sealed class PostgresRedisTrustTests : TrustContract;
