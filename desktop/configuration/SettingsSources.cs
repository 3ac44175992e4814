using DigitDash.Game.Ads;
using DigitDash.Game.Leaderboard;
using Microsoft.Extensions.Configuration;

namespace DigitDash.Desktop.Configuration;

/// <summary>What the settings came to: the bound settings, or one line for each value that cannot be used.</summary>
internal sealed record LoadedSettings(GameSettings Settings, IReadOnlyList<string> Problems);

/// <summary>
/// Where the game's settings come from, in order: the command line, then the environment, then
/// settings.json beside the game. One configuration is built from the three (the last source
/// added wins), bound to <see cref="GameSettings"/> and checked, so that a bad value is refused
/// at start with a line that names the setting, where it came from and what it may be.
/// </summary>
internal static class SettingsSources
{
    public const string FileName = "settings.json";

    /// <summary>One setting: its key in settings.json, its environment variable, and its command-line option (if any).</summary>
    public sealed record Setting(string Key, string EnvironmentVariable, string? Option);

    public const string AdsKey = "ads";
    public const string LeaderboardKey = "leaderboard";
    public const string LangKey = "lang";
    public const string FontKey = "font";
    public const string DataDirKey = "dataDir";

    public static readonly Setting[] All =
    [
        new(AdKey.SettingName, AdKey.EnvironmentVariable, null),
        new(AdsKey, "DIGITDASH_ADS", "--ads"),
        new(LeaderboardKey, "DIGITDASH_LEADERBOARD", "--leaderboard"),
        new(LangKey, "DIGITDASH_LANG", "--lang"),
        new(FontKey, "DIGITDASH_FONT", "--font"),
        new(DataDirKey, "DIGITDASH_DATA_DIR", "--data-dir"),
    ];

    /// <param name="folder">The folder of settings.json (the game's own).</param>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="commandLine">The settings given on the command line, by key.</param>
    public static LoadedSettings Load(string folder, Func<string, string?> environment, IReadOnlyDictionary<string, string> commandLine)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(commandLine);
        var file = Path.Combine(Path.GetFullPath(folder), FileName);
        var fromEnvironment = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var s in All)
            // A variable set to nothing (or blanks) is not set: the file's value stands.
            if (environment(s.EnvironmentVariable) is { } value && !string.IsNullOrWhiteSpace(value)) fromEnvironment[s.Key] = value;

        IConfigurationRoot configuration;
        try
        {
            configuration = new ConfigurationBuilder()
                .AddJsonFile(file, optional: true, reloadOnChange: false)
                .AddInMemoryCollection(fromEnvironment)
                .AddInMemoryCollection(commandLine.Select(p => KeyValuePair.Create(p.Key, (string?)p.Value)))
                .Build();
        }
        catch (InvalidDataException e)
        {
            return new LoadedSettings(new GameSettings(), [$"{file} cannot be read: {(e.InnerException ?? e).Message}"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return new LoadedSettings(new GameSettings(), [$"{file} cannot be read: {e.Message}"]);
        }

        var settings = new GameSettings();
        configuration.Bind(settings);
        var problems = new List<string>();
        string Source(string key)
        {
            var setting = All.First(s => string.Equals(s.Key, key, StringComparison.Ordinal));
            return LastGiver(configuration, key) switch
            {
                2 => $"the option {setting.Option}",
                1 => $"the environment variable {setting.EnvironmentVariable}",
                _ => file,
            };
        }
        void Refuse(string key, string problem) => problems.Add($"the setting {key} (from {Source(key)}) {problem}");

        settings.AdsAppKey = settings.AdsAppKey.Trim();
        // The key itself is never shown: only what is wrong with it.
        if (settings.AdsAppKey.Length > 0 && !AdKey.IsValid(settings.AdsAppKey))
            Refuse(AdKey.SettingName, $"must be {AdKey.Length} lowercase hexadecimal characters (it has {settings.AdsAppKey.Length} characters)");

        settings.Ads = settings.Ads.Trim().ToLowerInvariant();
        if (settings.Ads is not ("on" or "off")) Refuse(AdsKey, $"must be on or off, not '{Echo(settings.Ads)}'");

        settings.Leaderboard = settings.Leaderboard.Trim();
        if (settings.Leaderboard.Length == 0) settings.Leaderboard = DBManager.EmbeddedAddress;
        if (!IsLeaderboardAddress(settings.Leaderboard))
            Refuse(LeaderboardKey, $"must be an http or https address or {DBManager.EmbeddedAddress}, not '{Echo(settings.Leaderboard)}'");

        settings.Lang = settings.Lang.Trim().ToLowerInvariant();
        if (settings.Lang is not ("" or "ru" or "en")) Refuse(LangKey, $"must be ru or en, not '{Echo(settings.Lang)}'");

        settings.Font = settings.Font.Trim();
        if (settings.Font.Length > 0 && !File.Exists(settings.Font)) Refuse(FontKey, $"names no font file: '{Echo(settings.Font)}'");
        // Whether the folder can be used is found out when it is opened, with its own message.
        settings.DataDir = settings.DataDir.Trim();
        return new LoadedSettings(settings, problems);
    }

    public static bool IsLeaderboardAddress(string address) =>
        string.Equals(address, DBManager.EmbeddedAddress, StringComparison.Ordinal)
        || Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Which source gave the value in force: 0 the file, 1 the environment, 2 the command line.</summary>
    private static int LastGiver(IConfigurationRoot configuration, string key)
    {
        var providers = configuration.Providers.ToList();
        for (var i = providers.Count - 1; i >= 0; i--)
            if (providers[i].TryGet(key, out _)) return i;
        return 0;
    }

    private static string Echo(string text) => DigitDash.Platform.Headless.ScriptParser.Echo(text);
}
