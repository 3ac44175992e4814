/*
 * Plays the shop and the settings menu in the headless game and compares its state before and
 * after the button presses. Each test writes a saved game, runs a script that dumps the state
 * twice, and reads the dumps as JSON. The saved game is then read again, so a change has to show
 * both in the running game and in what it stored. Button names come from the scene builders'
 * constants, which keeps the scripts in step with the scene.
 */
using System.Text.Json;
using DigitDash.Desktop.Host;
using DigitDash.Game.Scene;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>
/// The shop and the settings driven the way a player drives them, through the headless game with
/// a script: money is given through the data folder's saved game, buttons are pressed by name.
/// </summary>
// A session sets what is one for the whole process (the ad key): no other session may run beside these.
[Collection(WindowCollection.Name)]
public sealed class ShopScriptTests : IDisposable
{
    private readonly HeadlessGame headless = new("shop");

    public void Dispose() => headless.Dispose();

    /// <summary>
    /// The saved game must be in place before the start, because the game reads it then. Each
    /// non-empty output line is parsed as one JSON document, so the list follows the order of the
    /// script's dump commands, and any other text on standard output would fail the parse.
    /// </summary>
    private List<JsonDocument> Run(string saved, string script, params string[] args)
    {
        File.WriteAllText(Path.Combine(headless.Folder, "prefs.json"), saved);
        var (code, output, errors) = headless.Run(["--ads", "off", "--script", headless.Script(script), .. args]);
        // The game's error output serves as the failure message, so a script that stops early
        // explains itself.
        Assert.True(code == 0, errors);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l)).ToList();
    }

    /// <summary>A saved game holding whole numbers, as the store writes them.</summary>
    private static string Ints(params (string Key, int Value)[] values) =>
        JsonSerializer.Serialize(values.ToDictionary(v => v.Key, v => new Dictionary<string, int> { ["int"] = v.Value }));

    private JsonElement Saved(string key) => headless.Stored()[key];

    /// <summary>
    /// The number upgrade costs 200 and the income upgrade 500. From 1000 both are bought and 300
    /// is left; 700 pays for both exactly; 600 buys the number and leaves 400, too little for
    /// income; 199 buys nothing. A press without enough money changes nothing.
    /// </summary>
    [Theory]
    // money → left after both presses, start number, multiplier
    [InlineData(1000, 300, 3, 1.1)]
    [InlineData(700, 0, 3, 1.1)]
    [InlineData(600, 400, 3, 1.0)]
    [InlineData(199, 199, 2, 1.0)]
    public void A_script_buys_both_upgrades_with_the_money_it_was_given(int money, int left, int startNumber, double multiplier)
    {
        var dumps = Run(Ints(("currentMoney", money), ("totalMoney", money)), $"""
            wait 2
            dump
            press {ShopBuilder.NumberButtonName}
            press {ShopBuilder.IncomeButtonName}
            dump
            quit
            """);
        Assert.Equal(money, dumps[0].RootElement.GetProperty("money").GetInt32());
        Assert.Equal(2, dumps[0].RootElement.GetProperty("number").GetInt32());
        var after = dumps[1].RootElement;
        Assert.Equal(left, after.GetProperty("money").GetInt32());
        Assert.Equal(startNumber, after.GetProperty("startNumber").GetInt32());
        Assert.Equal(startNumber, after.GetProperty("number").GetInt32());
        // Compared to five decimal places, as the multiplier is a fraction that binary floating
        // point may not hold exactly.
        Assert.Equal(multiplier, after.GetProperty("incomeMultiplier").GetDouble(), 5);
        Assert.Equal(startNumber, Saved("startNumber").GetInt32());
        Assert.Equal(left, Saved("currentMoney").GetInt32());
    }

    [Theory]
    [InlineData("ru", 0)]
    [InlineData("en", 1)]
    public void The_start_up_applies_the_language_and_the_stored_switches_and_a_press_is_kept(string language, int languageId)
    {
        // Sound starts on and music off, so one press on each must flip them in opposite
        // directions. The settings menu is opened first and given half a second before its
        // switches are pressed.
        var dumps = Run(Ints(("soundVolume", 1), ("musicVolume", 0), ("vibrationState", 1)), $"""
            wait 2
            dump
            press {SettingsMenuBuilder.SettingsButtonName}
            wait 0.5
            press {SettingsMenuBuilder.SoundSwitchName}
            press {SettingsMenuBuilder.MusicSwitchName}
            dump
            quit
            """, "--lang", language);
        var start = dumps[0].RootElement;
        Assert.Equal(languageId, start.GetProperty("languageID").GetInt32());
        Assert.Equal((1, 0, 1), (start.GetProperty("soundVolume").GetInt32(), start.GetProperty("musicVolume").GetInt32(), start.GetProperty("vibrationState").GetInt32()));
        // Music switched off in the saved game must reach the mixer as -80 at start-up, not just
        // be remembered as a 0.
        Assert.Equal(-80.0, start.GetProperty("mixer.musicVolume").GetDouble());
        Assert.Equal(1.0, start.GetProperty("timeScale").GetDouble());
        var after = dumps[1].RootElement;
        Assert.Equal((0, 1), (after.GetProperty("soundVolume").GetInt32(), after.GetProperty("musicVolume").GetInt32()));
        Assert.Equal(0, Saved("soundVolume").GetInt32());
        Assert.Equal(1, Saved("musicVolume").GetInt32());
        Assert.Equal(languageId, Saved("languageID").GetInt32());
    }
}
