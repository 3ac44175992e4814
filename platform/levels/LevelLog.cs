/*
 * Declares the error messages that building and loading levels write, with bodies generated from
 * the LoggerMessage attributes when the project is built.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Levels;

internal static partial class LevelLog
{
    [LoggerMessage(Level = LogLevel.Error, Message = "{File}: element {Index} ({Kind}) could not be built")]
    public static partial void LogElementFault(this ILogger logger, string file, int index, string kind, Exception error);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Problem}")]
    public static partial void LogProblem(this ILogger logger, string problem);
}
