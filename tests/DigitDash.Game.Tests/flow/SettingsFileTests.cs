/*
 * Checks how the settings file is read when it is good, of the wrong shape, broken or absent, and
 * how the leaderboard address falls back to the built-in one. Each case writes its own text into a
 * temporary folder and reads it through the same path.
 */
using DigitDash.Game.Flow;
using DigitDash.Game.Leaderboard;

namespace DigitDash.Game.Tests.Flow;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each row starts with an empty folder. The row
    /// without a file depends on that.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("settingsfile").FullName;

    [Theory]
    // file text (null: no file), the text of "name", missing, unreadable
    [InlineData("{ \"name\": \"value\", \"other\": 1 }", "value", false, false)]
    [InlineData("{ \"name\": 3 }", null, false, false)]
    [InlineData("[ \"name\" ]", null, false, false)]
    [InlineData("{ \"name\": ", null, false, true)]
    [InlineData(null, null, true, true)]
    public void A_settings_file_gives_its_text_settings_or_says_why_it_cannot(string? text, string? expected, bool missing, bool unreadable)
    {
        var path = Path.Combine(folder, SettingsFile.FileName);
        if (text is not null) File.WriteAllText(path, text);
        var settings = SettingsFile.Read(path);
        Assert.Equal(expected, settings.Text("name"));
        Assert.Equal(missing, settings.Missing);
        // Valid JSON of the wrong shape, such as an array or a number under the name, gives no
        // text but is no problem either. An absent file counts as both missing and a problem.
        Assert.Equal(unreadable, settings.Problem is not null);
    }

    [Fact]
    public void A_missing_settings_file_leaves_the_leaderboard_built_in_without_a_word_but_a_broken_one_is_logged()
    {
        var path = Path.Combine(folder, SettingsFile.FileName);
        var logs = new CapturingLoggerFactory();
        Assert.Equal(DBManager.EmbeddedAddress, LeaderboardSettings.ReadAddress(null, path, _ => null, logs.CreateLogger("Settings")));
        // Checked before the broken file is written, as both reads log to the same place. The
        // address is the built-in one in both cases, and only the log tells them apart.
        Assert.Empty(logs.Lines);

        File.WriteAllText(path, "not json");
        Assert.Equal(DBManager.EmbeddedAddress, LeaderboardSettings.ReadAddress(null, path, _ => null, logs.CreateLogger("Settings")));
        Assert.Contains(logs.Lines, l => l.Contains("leaderboard setting cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs after each case and removes the folder with whatever the case wrote into it.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);
}
