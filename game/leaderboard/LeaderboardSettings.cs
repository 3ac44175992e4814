using System.Text.Json;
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

    public static string ReadAddress(string? commandLine, string settingsFile, Func<string, string?> environment, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(log);
        if (!string.IsNullOrWhiteSpace(commandLine)) return commandLine.Trim();
        if (environment(EnvironmentVariable) is { } fromEnvironment && !string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        return FromFile(settingsFile, log) ?? DBManager.EmbeddedAddress;
    }

    private static string? FromFile(string settingsFile, ILogger log)
    {
        if (!File.Exists(settingsFile)) return null;
        try
        {
            using var stream = File.OpenRead(settingsFile);
            using var document = JsonDocument.Parse(stream);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(SettingName, out var value)
                && value.ValueKind == JsonValueKind.String
                && !string.IsNullOrWhiteSpace(value.GetString()))
                return value.GetString()!.Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            LogUnreadable(log, settingsFile, e.Message);
        }
        return null;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The leaderboard setting cannot be read from {File}: {Reason}; the built-in leaderboard is used")]
    private static partial void LogUnreadable(ILogger logger, string file, string reason);
}
