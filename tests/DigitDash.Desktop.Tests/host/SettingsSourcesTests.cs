/*
 * Checks how settings are gathered from three sources and how bad values are reported. Most tests
 * go through Load, which puts an optional settings.json into a temporary folder and passes the
 * environment and command line as plain dictionaries, so the process's real environment is not
 * touched. The result carries both the settings and a list of problem lines, and the tests read
 * one or the other. The last test instead starts the headless game and checks its exit code and
 * error output.
 */
using DigitDash.Desktop.Configuration;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>The settings come from the command line, then the environment, then settings.json, and a bad value is refused at start in a line of its own.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsSourcesTests : IDisposable
{
    /// <summary>
    /// A well-formed value for these tests: 48 characters, lowercase hexadecimal. It contains
    /// letters, so changing its case makes it invalid.
    /// </summary>
    private const string Key = "542b22c85175656288b6c9c57bcf7c4ff29bfff6968a2ce3";
    private readonly string folder = Directory.CreateTempSubdirectory("digitdash-settings-").FullName;
    private readonly HeadlessGame headless = new("settings");

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        headless.Dispose();
    }

    /// <summary>
    /// A null file writes nothing, which is how a missing settings.json is tested. A variable
    /// absent from the dictionary, or no dictionary at all, is looked up as null, meaning not set.
    /// </summary>
    private LoadedSettings Load(string? file, Dictionary<string, string>? environment = null, Dictionary<string, string>? commandLine = null)
    {
        if (file is not null) File.WriteAllText(Path.Combine(folder, SettingsSources.FileName), file);
        return SettingsSources.Load(folder, name => environment?.GetValueOrDefault(name), commandLine ?? new Dictionary<string, string>());
    }

    [Fact]
    public void Each_setting_is_taken_from_the_first_source_that_gives_it()
    {
        var font = Path.Combine(folder, "font.ttf");
        // The font setting must name an existing file, and an empty one is enough to pass.
        File.WriteAllText(font, "");
        var loaded = Load($$"""{ "adsAppKey": "{{Key}}", "ads": "off", "lang": "en", "leaderboard": "http://file/" }""",
            new() { ["DIGITDASH_LANG"] = "ru", ["DIGITDASH_FONT"] = font, ["DIGITDASH_LEADERBOARD"] = "http://env/", ["DIGITDASH_DATA_DIR"] = folder },
            new() { [SettingsSources.LeaderboardKey] = "https://cli/" });
        Assert.Empty(loaded.Problems);
        var s = loaded.Settings;
        Assert.Equal(Key, s.AdsAppKey);
        Assert.Equal("off", s.Ads);
        Assert.Equal("ru", s.Lang);
        Assert.Equal(font, s.Font);
        Assert.Equal("https://cli/", s.Leaderboard);
        Assert.Equal(folder, s.DataDir);
    }

    [Fact]
    public void Without_a_settings_file_every_setting_has_its_default()
    {
        var loaded = Load(null);
        Assert.Empty(loaded.Problems);
        Assert.Equal(("", "on", "embedded", "", ""), (loaded.Settings.AdsAppKey, loaded.Settings.Ads, loaded.Settings.Leaderboard, loaded.Settings.Lang, loaded.Settings.Font));
    }

    [Theory]
    // settings.json, the environment variable and its value, the line (or part of it) that says what is wrong
    [InlineData("""{ "adsAppKey": "ABC" }""", null, null, "the setting adsAppKey (from ", "must be 48 lowercase hexadecimal characters (it has 3 characters)")]
    [InlineData("""{ "adsAppKey": 12 }""", null, null, "settings.json) must be 48", null)]
    [InlineData("{}", "DIGITDASH_ADS_APP_KEY", "nope", "(from the environment variable DIGITDASH_ADS_APP_KEY) must be 48", null)]
    [InlineData("""{ "ads": "maybe" }""", null, null, "the setting ads", "must be on or off, not 'maybe'")]
    [InlineData("""{ "leaderboard": "ftp://board/" }""", null, null, "the setting leaderboard", "must be an http or https address or embedded, not 'ftp://board/'")]
    [InlineData("{}", "DIGITDASH_LEADERBOARD", "board.example.com", "(from the environment variable DIGITDASH_LEADERBOARD)", null)]
    [InlineData("""{ "lang": "de" }""", null, null, "the setting lang", "must be ru or en, not 'de'")]
    [InlineData("""{ "font": "/no/such/font.ttf" }""", null, null, "the setting font", "names no font file")]
    [InlineData("""{ "adsAppKey": """, null, null, "settings.json cannot be read", null)]
    public void A_bad_value_is_one_line_that_names_the_setting_its_source_and_what_it_may_be(string file, string? variable, string? value, string says, string? saysToo)
    {
        // A row without a variable leaves the environment empty; a row that names one also gives
        // its value, hence the null-forgiving mark.
        var loaded = Load(file, variable is null ? null : new() { [variable] = value! });
        // Exactly one problem is expected, also for the truncated JSON row: an unreadable file
        // must not add a complaint per setting.
        var line = Assert.Single(loaded.Problems);
        Assert.Contains(says, line, StringComparison.Ordinal);
        if (saysToo is not null) Assert.Contains(saysToo, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void Two_bad_values_are_two_lines_and_the_key_itself_is_never_shown()
    {
        // Upper case keeps the length at 48 but breaks the lowercase rule, so the refusal cannot
        // come from the length.
        var bad = Key.ToUpperInvariant();
        var loaded = Load($$"""{ "adsAppKey": "{{bad}}", "lang": "fr" }""");
        Assert.Equal(2, loaded.Problems.Count);
        // The message may describe the bad key, for example by its length, but must not repeat it,
        // since problem lines are printed.
        Assert.DoesNotContain(loaded.Problems, l => l.Contains(bad, StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_refuses_to_start_on_a_bad_setting_with_exit_code_2()
    {
        // The frame limit ends the run soon if the bad address were accepted, so the test fails on
        // the exit code instead of hanging.
        var (code, _, errors) = headless.Run("--leaderboard", "gopher://x/", "--frames", "1");
        Assert.Equal(2, code);
        Assert.StartsWith("DigitDash: the setting leaderboard (from the option --leaderboard) must be", errors, StringComparison.Ordinal);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
