/*
 * Log messages for finding and loading the interface font; the logging source generator writes the
 * bodies and matches each placeholder to a parameter by name, so the two must be renamed together.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Ui;

internal static partial class UiLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Interface font: {Path} ({Glyphs} glyphs at {Size} px)")]
    public static partial void LogFontLoaded(this ILogger logger, string path, int glyphs, int size);

    /// <summary>
    /// After LogFontUnreadable this one follows too, with the unreadable path as its reason.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "No TrueType font found ({Reason}); using raylib's built-in font, which has no Cyrillic letters")]
    public static partial void LogFontFallback(this ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The font file '{Path}' could not be loaded")]
    public static partial void LogFontUnreadable(this ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Font lookup through fontconfig failed")]
    public static partial void LogFontconfigFailed(this ILogger logger, Exception error);
}
