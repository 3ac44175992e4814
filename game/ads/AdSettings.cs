using DigitDash.Game.Flow;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Ads;

/// <summary>
/// Where the advertising network's application key comes from: the environment variable
/// <see cref="EnvironmentVariable"/> when set, otherwise the setting <see cref="SettingName"/> of
/// the game's settings file (settings.json beside the game). The key is never logged.
/// </summary>
public static partial class AdSettings
{
    public const string SettingName = "adsAppKey";
    public const string EnvironmentVariable = "DIGITDASH_ADS_APP_KEY";
    public const string FileName = SettingsFile.FileName;
    public const int KeyLength = 48;

    /// <summary>48 lowercase hexadecimal characters.</summary>
    public static bool IsValidKey(string? key)
    {
        if (key is null || key.Length != KeyLength) return false;
        foreach (var c in key)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>
    /// The key as configured, or "" when neither place has one (a file that cannot be read is
    /// logged). Whether it is well formed is checked where it is used.
    /// </summary>
    public static string ReadAppKey(string settingsFile, Func<string, string?> environment, ILogger log) =>
        ReadAppKey(SettingsFile.Read(settingsFile), environment, log);

    /// <inheritdoc cref="ReadAppKey(string, Func{string, string?}, ILogger)"/>
    public static string ReadAppKey(SettingsFile settings, Func<string, string?> environment, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(log);
        if (environment(EnvironmentVariable) is { Length: > 0 } fromEnvironment) return fromEnvironment.Trim();
        if (settings.Problem is { } problem) LogUnreadable(log, settings.Path, problem);
        else if (settings.Text(SettingName) is { } key) return key;
        else LogNoSetting(log, settings.Path, SettingName);
        return "";
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The settings file {File} has no text setting \"{Setting}\"")]
    private static partial void LogNoSetting(ILogger logger, string file, string setting);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The settings file {File} cannot be read: {Reason}")]
    private static partial void LogUnreadable(ILogger logger, string file, string reason);
}
