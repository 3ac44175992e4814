/*
 * Gives HttpClient the game's calls as extension methods, so tests read as a player's actions.
 * They all go through PostAsync, which sends one form and returns status and text. RegisterAsync
 * and SubmitAsync hand back the reply text without looking at the status, while RankAsync and
 * TableAsync require OK before they parse.
 */
using System.Net;
using System.Text.Json;

namespace DigitDash.Leaderboard.Tests.Support;

/// <summary>Posts forms the way the game does (URL-encoded, fields in the game's order) and reads the replies.</summary>
public static class GameClient
{
    public static async Task<(HttpStatusCode Status, string Text)> PostAsync(this HttpClient client, string script, params (string Name, string Value)[] fields)
    {
        // An array of pairs, not a dictionary, keeps the fields in the given order and lets a test
        // repeat a name.
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await client.PostAsync(script, content).ConfigureAwait(false);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync().ConfigureAwait(false));
    }

    public static async Task<string> RegisterAsync(this HttpClient client, string name, long money, long time) =>
        (await client.PostAsync("addNew.php", ("Name", name), ("TotalMoney", TestBoard.Number(money)), ("TotalTime", TestBoard.Number(time))).ConfigureAwait(false)).Text;

    public static async Task<string> SubmitAsync(this HttpClient client, string name, long money, long time) =>
        (await client.PostAsync("set.php", ("Name", name), ("TotalMoney", TestBoard.Number(money)), ("TotalTime", TestBoard.Number(time))).ConfigureAwait(false)).Text;

    public static async Task<long> RankAsync(this HttpClient client, string name, int variant)
    {
        var (status, text) = await client.PostAsync("getRank.php", ("Name", name), ("Variant", TestBoard.Number(variant))).ConfigureAwait(false);
        // Checked before parsing, so a refused request fails with its status and not with a number
        // format error.
        Assert.Equal(HttpStatusCode.OK, status);
        return long.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The table as the game reads it: each row's "UserName" and the requested table's member.</summary>
    public static async Task<List<(string Name, long Value)>> TableAsync(this HttpClient client, int variant)
    {
        var (status, text) = await client.PostAsync("get.php", ("Variant", TestBoard.Number(variant))).ConfigureAwait(false);
        Assert.Equal(HttpStatusCode.OK, status);
        // Variant 0 is read from the money member; any other number is read from the time member.
        var member = variant == 0 ? "TotalMoney" : "TotalTime";
        using var json = JsonDocument.Parse(text);
        // The list is filled before the JsonDocument is disposed; a lazy sequence would read from
        // it afterwards and throw.
        return json.RootElement.EnumerateArray()
            .Select(row => (row.GetProperty("UserName").GetString()!, row.GetProperty(member).GetInt64()))
            .ToList();
    }
}
