/*
 * Supplies AudioOutput's log lines as ILogger extension methods, whose bodies the logging source
 * generator writes from the attributes on them.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Audio;

internal static partial class AudioOutputLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "No sound card found (no audio output device could be opened); the game plays on without sound")]
    public static partial void LogNoDevice(this ILogger logger);

    [LoggerMessage(Level = LogLevel.Information, Message = "Audio device open")]
    public static partial void LogDeviceOpen(this ILogger logger);

    /// <summary>
    /// Logged once per clip, since AudioOutput remembers it as unplayable; File reads "samples"
    /// without a path.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The clip '{Clip}' could not be loaded for playback ({File}); it stays silent")]
    public static partial void LogClipUnplayable(this ILogger logger, string clip, string file);
}
