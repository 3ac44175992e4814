namespace DigitDash.Platform.Ads;

/// <summary>How much the SDK writes to the log.</summary>
public enum AdLogLevel
{
    None,
    Error,
    Info,
    Verbose,
}
