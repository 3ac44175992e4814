namespace DigitDash.Platform.Device;

/// <summary>The platform the game believes it runs on; the phone paths can be emulated on the desktop.</summary>
public enum PlatformKind
{
    /// <summary>Any desktop build: no vibration, no store page, no pause saves.</summary>
    Other,
    Android,
    IPhonePlayer,

    /// <summary>The development environment on Windows (some ad and store paths treat it specially).</summary>
    WindowsEditor,
}
