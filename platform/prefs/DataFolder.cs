namespace DigitDash.Platform.Prefs;

/// <summary>Where the game keeps its saved state: the user's data folder for this platform, or a folder the player names.</summary>
public static class DataFolder
{
    public const string LinuxName = "digit-dash";
    public const string DesktopName = "DigitDash";

    /// <summary>
    /// The data folder, created if missing: <paramref name="overrideDir"/> when given, else
    /// $XDG_DATA_HOME/digit-dash (or ~/.local/share/digit-dash) on Linux, %APPDATA%\DigitDash on
    /// Windows, ~/Library/Application Support/DigitDash on macOS.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        var folder = Locate(overrideDir, Environment.GetEnvironmentVariable, CurrentSystem());
        Directory.CreateDirectory(folder);
        return folder;
    }

    internal enum HostSystem
    {
        Linux,
        Windows,
        MacOs,
    }

    /// <summary>The folder for a system and environment, without touching the disk.</summary>
    internal static string Locate(string? overrideDir, Func<string, string?> environment, HostSystem system)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var home = environment(system == HostSystem.Windows ? "USERPROFILE" : "HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        switch (system)
        {
            case HostSystem.Windows:
                var appData = environment("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, DesktopName);
            case HostSystem.MacOs:
                return Path.Combine(home, "Library", "Application Support", DesktopName);
            default:
                // The XDG rules ignore a relative path.
                var dataHome = environment("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome)) dataHome = Path.Combine(home, ".local", "share");
                return Path.Combine(dataHome, LinuxName);
        }
    }

    private static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOs
        : HostSystem.Linux;
}
