namespace DigitDash.Game.Ads;

/// <summary>
/// The advertising network's application key: 48 lowercase hexadecimal characters, a setting of
/// the build (<see cref="SettingName"/> in settings.json, or <see cref="EnvironmentVariable"/>),
/// never written in the code and never logged.
/// </summary>
public static class AdKey
{
    public const string SettingName = "adsAppKey";
    public const string EnvironmentVariable = "DIGITDASH_ADS_APP_KEY";
    public const int Length = 48;

    /// <summary>48 lowercase hexadecimal characters.</summary>
    public static bool IsValid(string? key)
    {
        if (key is null || key.Length != Length) return false;
        foreach (var c in key)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }
}
