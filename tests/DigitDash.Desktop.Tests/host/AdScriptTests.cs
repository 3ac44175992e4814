using System.Text.Json;
using DigitDash.Desktop.Host;
using DigitDash.Game.Scene;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>
/// Scripts that play the game headless with the demonstration network (every load fills): a
/// free upgrade taken for a video, a video left early, an interstitial at a level end once two
/// minutes have passed, and a game with ads switched off.
/// </summary>
// A session sets what is one for the whole process (the ad key): no other session may run beside these.
[Collection(WindowCollection.Name)]
public sealed class AdScriptTests : IDisposable
{
    // A run started from the start panel, and time enough for it to end and the next level to come.
    private const string PlayALevel = "tap 540 1500\nwait 40\n";
    // The free offer needs the video's 30 s and a redraw of the buttons, which a level end brings.
    private const string UntilTheFreeOffer = "wait 31\n" + PlayALevel;

    private readonly HeadlessGame headless = new("adscript");

    public void Dispose() => headless.Dispose();

    [Theory]
    [InlineData("wait 5.2\npress AdCloseButton", 1)]
    [InlineData("wait 1.5\npress AdSkipButton", 0)]
    public void An_upgrade_taken_for_a_video_is_paid_only_when_the_video_was_watched(string leave, int reward)
    {
        var lines = Run(UntilTheFreeOffer + $"dump\npress {ShopBuilder.NumberButtonName}\nwait 1\nbuttons\n{leave}\nwait 0.5\ndump\nbuttons\nquit\n");
        var before = lines[0];
        Assert.True(before.GetProperty("rewardReady").GetBoolean());
        Assert.True(before.GetProperty("money").GetInt32() < before.GetProperty("startNumber").GetInt32() * 100, "the upgrade must be out of reach of the money");
        Assert.Contains("AdSkipButton", Buttons(lines[1]));
        var after = lines[2];
        Assert.Equal(before.GetProperty("startNumber").GetInt32() + reward, after.GetProperty("startNumber").GetInt32());
        Assert.Equal(before.GetProperty("money").GetInt32(), after.GetProperty("money").GetInt32());
        Assert.False(after.GetProperty("rewardReady").GetBoolean());
        Assert.DoesNotContain(Buttons(lines[3]), b => b is "AdSkipButton" or "AdCloseButton");
    }

    [Fact]
    public void A_level_end_two_minutes_in_brings_an_interstitial_and_the_next_one_does_not()
    {
        var lines = Run("wait 115\n" + PlayALevel + "wait 2.5\nbuttons\npress AdCloseButton\nwait 0.5\n" + PlayALevel + "buttons\nquit\n");
        Assert.Contains("AdCloseButton", Buttons(lines[0]));
        Assert.DoesNotContain("AdCloseButton", Buttons(lines[1]));
    }

    [Fact]
    public void With_ads_off_no_advertisement_and_no_free_upgrade_ever_appear()
    {
        var script = UntilTheFreeOffer + $"press {ShopBuilder.NumberButtonName}\nwait 1\nbuttons\ndump\n"
            + PlayALevel + "buttons\n" + PlayALevel + "buttons\n" + PlayALevel + "buttons\ndump\nquit\n";
        var lines = Run(script, "--ads", "off");
        var dumps = lines.Where(l => l.TryGetProperty("rewardReady", out _)).ToList();
        Assert.Equal(2, dumps.Count);
        Assert.True(dumps[^1].GetProperty("time").GetDouble() > 150.0);
        foreach (var dump in dumps) Assert.False(dump.GetProperty("rewardReady").GetBoolean());
        Assert.Equal(dumps[0].GetProperty("startNumber").GetInt32(), dumps[^1].GetProperty("startNumber").GetInt32());
        foreach (var line in lines.Where(l => l.TryGetProperty("buttons", out _)))
            Assert.DoesNotContain(Buttons(line), b => b.StartsWith("Ad", StringComparison.Ordinal));
    }

    private List<JsonElement> Run(string script, params string[] more)
    {
        var (code, output, errors) = headless.Run(["--seed", "3", "--script", headless.Script(script), .. more]);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static List<string> Buttons(JsonElement line) => line.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()!).ToList();
}
