/*
 * Checks where the game's data goes: Locate gets a made-up environment and a named host system and
 * has its returned path compared, while Resolve runs against a real temporary folder and must
 * create the directory it returns.
 */
using DigitDash.Platform.Prefs;

namespace DigitDash.Platform.Tests.Prefs;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("Linux", null, "/home/ann/.local/share/digit-dash")]
    [InlineData("Linux", "XDG_DATA_HOME=/data", "/data/digit-dash")]
    [InlineData("Linux", "XDG_DATA_HOME=relative/dir", "/home/ann/.local/share/digit-dash")]
    [InlineData("MacOs", null, "/home/ann/Library/Application Support/DigitDash")]
    [InlineData("Windows", "APPDATA=/roaming", "/roaming/DigitDash")]
    public void The_folder_follows_the_platform_conventions(string system, string? variable, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ann", ["USERPROFILE"] = "/home/ann" };
        if (variable is not null)
        {
            // A row such as "XDG_DATA_HOME=/data" becomes the key XDG_DATA_HOME and the value
            // /data.
            var parts = variable.Split('=');
            env[parts[0]] = parts[1];
        }

        var folder = DataFolder.Locate(null, name => env.GetValueOrDefault(name), Enum.Parse<DataFolder.HostSystem>(system));

        // Both sides take the separator of the machine running the test, so the rows for other
        // systems pass there too.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void An_override_wins_and_is_created()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "nested", "data");

        var folder = DataFolder.Resolve(wanted);

        Assert.Equal(Path.GetFullPath(wanted), folder);
        Assert.True(Directory.Exists(folder));
    }
}
