/*
 * Checks where the advertisement key is read from and what is logged when none is found. Each case
 * writes its own settings file, or none, and passes the environment in as a function, so the
 * variables of the real process play no part.
 */
using DigitDash.Game.Ads;
using DigitDash.Game.Tests.Flow;

namespace DigitDash.Game.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    private const string FileKey = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    private const string EnvironmentKey = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
    /// <summary>
    /// xUnit creates a new instance for each case, so no case sees another's file; Dispose removes
    /// the folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("adsettings").FullName;

    [Theory]
    [InlineData("{ \"adsAppKey\": \"" + FileKey + "\" }", null, FileKey, null)]
    [InlineData("{ \"adsAppKey\": \"" + FileKey + "\" }", EnvironmentKey, EnvironmentKey, null)]
    [InlineData(null, EnvironmentKey, EnvironmentKey, null)]
    [InlineData(null, null, "", "cannot be read")]
    [InlineData("{ \"adsAppKey\": ", null, "", "cannot be read")]
    [InlineData("{ \"other\": 1 }", null, "", "has no text setting \"adsAppKey\"")]
    [InlineData("{ \"adsAppKey\": 12 }", null, "", "has no text setting")]
    public void The_key_comes_from_the_environment_first_then_the_settings_file(string? file, string? environment, string expected, string? logged)
    {
        var path = Path.Combine(folder, AdSettings.FileName);
        // A null row leaves the path without a file, which is how a missing settings file is
        // tested.
        if (file is not null) File.WriteAllText(path, file);
        var logs = new CapturingLoggerFactory();
        var key = AdSettings.ReadAppKey(path, name => name == AdSettings.EnvironmentVariable ? environment : null, logs.CreateLogger("Settings"));
        Assert.Equal(expected, key);
        // A key found in the environment must leave the log empty even when the settings file is
        // missing, as in the third row.
        if (logged is null) Assert.Empty(logs.Lines);
        else Assert.Contains(logs.Lines, l => l.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_settings_file_holds_a_well_formed_key()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "game", AdSettings.FileName);
        // The environment lookup gives null, so the key can come only from the file.
        var key = AdSettings.ReadAppKey(shipped, _ => null, new CapturingLoggerFactory().CreateLogger("Settings"));
        Assert.True(AdSettings.IsValidKey(key));
    }

    public void Dispose() => Directory.Delete(folder, true);
}
