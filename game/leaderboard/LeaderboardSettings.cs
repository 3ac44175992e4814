using DigitDash.Game.Flow;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Leaderboard;

/// <summary>
/// Where the leaderboard service is: the command line's address when given, else the environment
/// variable <see cref="EnvironmentVariable"/>, else the setting <see cref="SettingName"/> of the
/// game's settings file, else <see cref="DBManager.EmbeddedAddress"/>. An address is used as it
/// stands: the script names are appended to it directly.
/// </summary>
public static partial class LeaderboardSettings
{
    public const string SettingName = "leaderboard";
    public const string EnvironmentVariable = "DIGITDASH_LEADERBOARD";

    public static string ReadAddress(string? commandLine, string settingsFile, Func<string, string?> environment, ILogger log) =>
        ReadAddress(commandLine, SettingsFile.Read(settingsFile), environment, log);

    /// <inheritdoc cref="ReadAddress(string?, string, Func{string, string?}, ILogger)"/>
    public static string ReadAddress(string? commandLine, SettingsFile settings, Func<string, string?> environment, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(log);
        if (!string.IsNullOrWhiteSpace(commandLine)) return commandLine.Trim();
        if (environment(EnvironmentVariable) is { } fromEnvironment && !string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        // No settings file is no setting; one that cannot be read is said.
        if (settings.Problem is { } problem)
        {
            if (!settings.Missing) LogUnreadable(log, settings.Path, problem);
        }
        else if (settings.Text(SettingName) is { } address && !string.IsNullOrWhiteSpace(address)) return address.Trim();
        return DBManager.EmbeddedAddress;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The leaderboard setting cannot be read from {File}: {Reason}; the built-in leaderboard is used")]
    private static partial void LogUnreadable(ILogger logger, string file, string reason);
}
