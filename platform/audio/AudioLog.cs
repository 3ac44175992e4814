/*
 * Holds the log messages for finding and making sound clips, as extension methods whose bodies the
 * logging source generator writes from the attributes; each placeholder is filled from the
 * parameter of the same name, ignoring case, so renaming one means renaming the other.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Audio;

internal static partial class AudioLog
{
    [LoggerMessage(Level = LogLevel.Debug, Message = "No sound file or built-in clip for '{Path}'")]
    public static partial void LogClipMissing(this ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused the sound path '{Path}': it must stay inside the asset folder")]
    public static partial void LogUnsafePath(this ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Debug, Message = "An empty sound path was asked for")]
    public static partial void LogEmptyPath(this ILogger logger);

    /// <summary>
    /// The exception has no placeholder because the generator attaches it to the log entry itself,
    /// separately from the message text.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not read the sound file {File}; using the built-in clip if there is one")]
    public static partial void LogUnreadableFile(this ILogger logger, string file, Exception error);

    [LoggerMessage(Level = LogLevel.Error, Message = "The built-in clip '{Path}' could not be made; it stays silent")]
    public static partial void LogBuiltInFailed(this ILogger logger, string path, Exception error);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Clip '{Path}' comes from {File}")]
    public static partial void LogClipFromFile(this ILogger logger, string path, string file);
}
