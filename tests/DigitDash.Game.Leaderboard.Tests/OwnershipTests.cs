/*
 * Plays a game against a leaderboard and checks who may change a name's totals. Two tests use the
 * real service and mix the game's own submissions, which carry a key, with bare posts that carry
 * none; the third uses PlainService, which ignores the key but records it. Player prepares the
 * save before the game starts, and PlayMoreAndLook raises the totals and reopens the screen, which
 * is what makes the game submit again.
 */
using DigitDash.Leaderboard.Players;

namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>The game's key for its name: against our service, which checks it, and another server, which never heard of it.</summary>
public sealed class OwnershipTests
{
    /// <summary>
    /// An empty name leaves the player unregistered, so the test must call Register; a given name
    /// makes the game submit under it as soon as the screen opens.
    /// </summary>
    private static BoardGame Player(string baseAddress, int money, int time, string name = "") =>
        new(baseAddress, setUp: save =>
        {
            save.totalMoney = money;
            save.totalTime = time;
            save.playerName = name;
        });

    /// <summary>Opens the screen after more play and waits for the table that follows the submission.</summary>
    private static void PlayMoreAndLook(BoardGame game, int money, int time)
    {
        game.Close();
        game.Save.totalMoney = money;
        game.Save.totalTime = time;
        // Counted before the screen opens, so an answer from an earlier visit cannot end the wait.
        var answered = game.Answered("get.php");
        game.Open();
        game.Until(() => game.Answered("get.php") > answered && game.Screen.scrollObj.ActiveSelf, "the table after the submission");
    }

    [Fact]
    public async Task The_attack_changes_nothing_and_the_owners_next_honest_submission_is_taken()
    {
        await using var service = await RealService.StartAsync();
        using var game = Player(service.BaseAddress, money: 120, time: 60);
        game.OpenAndSettle();
        game.Register("Victim");
        game.Until(() => game.Screen.PlayerNameText.Text == "1. Victim", "the own row");

        // Someone else writes the name in other letter case with the largest totals, as before owners there were.
        var attack = await service.PostAsync("set.php", ("Name", "VICTIM"), ("TotalMoney", "2147483647"), ("TotalTime", "2147483647"));
        var nobody = await service.PostAsync("set.php", ("Name", "Nobody"), ("TotalMoney", "1"), ("TotalTime", "1"));
        // A write without the key gets the same reply as one for a name that does not exist, and
        // the rank query below answers 0, as for an unknown name.
        Assert.Equal(nobody, attack);
        Assert.Equal("0", await service.PostAsync("getRank.php", ("Name", "Victim"), ("Variant", "0")));

        // The totals posted above are the largest an int can hold; had they been stored, the
        // record could not read 300 here.
        PlayMoreAndLook(game, money: 300, time: 90);
        Assert.Equal("Victim", game.Client.users[0].name);
        Assert.Equal(300f, game.Client.users[0].record);
        game.Until(() => game.Screen.PlayerRecordText.Text == "$300", "the own row's record");
        Assert.Equal("1. Victim", game.Screen.PlayerNameText.Text);
    }

    [Fact]
    public async Task A_name_registered_by_an_older_game_is_claimed_by_the_first_submission_with_a_key()
    {
        await using var service = await RealService.StartAsync();
        Assert.Equal("success", await service.RegisterAsync("Oldtimer", 400, 200));
        // While no key is tied to the name, a submission without one is still accepted.
        Assert.Equal("success", await service.PostAsync("set.php", ("Name", "Oldtimer"), ("TotalMoney", "450"), ("TotalTime", "210")));

        using var game = Player(service.BaseAddress, money: 500, time: 220, name: "Oldtimer");
        game.OpenAndSettle();
        // Waiting for $500, not the stored 450, shows that the game's keyed submission has gone
        // through, which the refusal below depends on.
        game.Until(() => game.Screen.PlayerNameText.Text == "1. Oldtimer" && game.Screen.PlayerRecordText.Text == "$500", "the own row");

        // From now on the name is this install's.
        Assert.StartsWith("e000", await service.PostAsync("set.php", ("Name", "Oldtimer"), ("TotalMoney", "9999999"), ("TotalTime", "230")), StringComparison.Ordinal);
        PlayMoreAndLook(game, money: 700, time: 240);
        Assert.Equal(700f, game.Client.users[0].record);
    }

    [Fact]
    public async Task Against_a_server_that_ignores_the_key_the_game_registers_submits_and_ranks_as_ever()
    {
        await using var server = await PlainService.StartAsync();
        using var game = Player(server.BaseAddress, money: 800, time: 100);
        game.OpenAndSettle();
        game.Register("Elsewhere");
        game.Until(() => game.Screen.PlayerNameText.Text == "1. Elsewhere" && game.Screen.LeaderboardPanel.ActiveSelf, "the own row");
        Assert.Equal("Elsewhere", game.TopName(0));
        Assert.Equal("$800", game.TopRecord(0));

        PlayMoreAndLook(game, money: 900, time: 130);
        Assert.Equal(900f, game.Client.users[0].record);

        // The key went along, after the fields the server knows, and changed nothing for it.
        var key = game.World.Device.InstallSecret.SignHex(PlayerName.Key("Elsewhere"));
        foreach (var script in new[] { "addNew.php", "set.php", "getRank.php" })
        {
            var (_, form) = server.Requests.First(r => r.Script == script);
            Assert.Equal("Key", form.Keys.Last());
            Assert.Equal(key, form["Key"].ToString());
        }
    }
}
