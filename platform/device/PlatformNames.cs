/*
 * Maps a platform name from a setting to a PlatformKind, ignoring case and surrounding blanks.
 */
namespace DigitDash.Platform.Device;

/// <summary>The names a setting may use for a platform: "android", "ios", "windows-editor", "other" (or the enum names).</summary>
public static class PlatformNames
{
    public static bool TryParse(string? text, out PlatformKind platform)
    {
        // Null text stays null through the chain and matches no name; invariant casing keeps "ios"
        // equal to "IOS" under a Turkish culture too.
        switch (text?.Trim().ToUpperInvariant())
        {
            case "ANDROID":
                platform = PlatformKind.Android;
                return true;
            case "IOS" or "IPHONE" or "IPHONEPLAYER":
                platform = PlatformKind.IPhonePlayer;
                return true;
            case "WINDOWS-EDITOR" or "WINDOWSEDITOR" or "EDITOR":
                platform = PlatformKind.WindowsEditor;
                return true;
            case "OTHER" or "DESKTOP":
                platform = PlatformKind.Other;
                return true;
            // The value here equals that of a valid "other", so only the result tells them apart.
            default:
                platform = PlatformKind.Other;
                return false;
        }
    }
}
