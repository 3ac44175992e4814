/*
 * Checks the rule for a well-formed advertisement key, and that the key in the game's settings
 * file keeps it.
 */
using System.Text.Json;
using DigitDash.Game.Ads;

namespace DigitDash.Game.Tests.Ads;

public sealed class AdKeyTests
{
    /// <summary>
    /// After the valid key, the rows break the rule by upper case, 47 characters, 49 characters, a
    /// letter beyond f, an empty text and null.
    /// </summary>
    [Theory]
    [InlineData("542b22c85175656288b6c9c57bcf7c4ff29bfff6968a2ce3", true)]
    [InlineData("542B22C85175656288B6C9C57BCF7C4FF29BFFF6968A2CE3", false)]
    [InlineData("542b22c85175656288b6c9c57bcf7c4ff29bfff6968a2ce", false)]
    [InlineData("542b22c85175656288b6c9c57bcf7c4ff29bfff6968a2ce3a", false)]
    [InlineData("g42b22c85175656288b6c9c57bcf7c4ff29bfff6968a2ce3", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_key_is_48_lowercase_hexadecimal_characters(string? key, bool valid) => Assert.Equal(valid, AdKey.IsValid(key));

    [Fact]
    public void The_shipped_settings_file_holds_a_well_formed_key()
    {
        // Five levels up lead from bin/configuration/framework through the test project and tests
        // to the repository root.
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "game", "settings.json");
        using var file = JsonDocument.Parse(File.ReadAllText(shipped));
        Assert.True(AdKey.IsValid(file.RootElement.GetProperty(AdKey.SettingName).GetString()));
    }
}
