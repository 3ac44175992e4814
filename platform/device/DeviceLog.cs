/*
 * Turns device events into structured log entries through ILogger extension methods, whose bodies
 * the logging source generator writes from the attributes. Placeholders are matched to parameters
 * by name, so the two must be renamed together.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Device;

internal static partial class DeviceLog
{
    /// <summary>
    /// Written before the Vibrated event is raised, so a handler that throws does not lose the
    /// line.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Vibrate {Milliseconds} ms")]
    public static partial void LogVibrate(this ILogger logger, long milliseconds);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Not opening '{Url}': {Problem}")]
    public static partial void LogUrlRejected(this ILogger logger, string url, string problem);

    /// <summary>
    /// Written before the program is started, so a failed start leaves this line followed by the
    /// LogUrlFailed warning.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Opening {Url}")]
    public static partial void LogOpeningUrl(this ILogger logger, string url);

    /// <summary>
    /// The exception has no placeholder: it goes to the logger as the entry's exception, not as
    /// message text.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not open '{Url}' with {Program}")]
    public static partial void LogUrlFailed(this ILogger logger, string url, string program, Exception error);

    /// <summary>
    /// Needs a DataFolder: without one DeviceServices calls NewId, which gets no logger.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The device identifier in '{Path}' is unreadable; a new one replaces it")]
    public static partial void LogBadDeviceId(this ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The device identifier could not be kept in '{Path}'; this session uses a new one")]
    public static partial void LogDeviceIdNotKept(this ILogger logger, string path, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The install secret in '{Path}' is unreadable; it is kept as '{Aside}' and a new one replaces it, so names registered from this install must be registered again")]
    public static partial void LogBadInstallSecret(this ILogger logger, string path, string aside);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The install secret could not be kept in '{Path}'; this session uses one of its own")]
    public static partial void LogInstallSecretNotKept(this ILogger logger, string path, Exception error);
}
