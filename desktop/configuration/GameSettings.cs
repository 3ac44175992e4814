namespace DigitDash.Desktop.Configuration;

/// <summary>
/// The game's settings, bound from the command line, the environment and settings.json beside
/// the game (in that order: the first that gives a value wins). Property names are the keys of
/// settings.json (compared without regard to case); <see cref="SettingsSources"/> names the
/// environment variables and options that give the same values.
/// </summary>
internal sealed class GameSettings
{
    /// <summary>The advertising network's application key: 48 lowercase hexadecimal characters, or empty for no ads.</summary>
    public string AdsAppKey { get; set; } = "";

    /// <summary>"on" or "off": the demonstration ads.</summary>
    public string Ads { get; set; } = "on";

    /// <summary>The leaderboard server's base address (http or https; the script names are appended), or "embedded".</summary>
    public string Leaderboard { get; set; } = DigitDash.Game.Leaderboard.DBManager.EmbeddedAddress;

    /// <summary>"ru" or "en" instead of the system's language; empty for the system's.</summary>
    public string Lang { get; set; } = "";

    /// <summary>The folder of the saved game; empty for the user's data folder.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>A TrueType font file for the interface; empty to look for one on the system.</summary>
    public string Font { get; set; } = "";
}
