/*
 * Log messages for faults and refused requests in the core, with bodies generated at compile time
 * from the attributes.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Core;

internal static partial class CoreLog
{
    /// <summary>
    /// Placeholders are matched to parameters by name, so rename both together. The exception has
    /// no placeholder because it is passed to the logger as the exception itself.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "'{ObjectName}' ({Component}) failed")]
    public static partial void LogComponentFault(this ILogger logger, string objectName, string component, Exception error);

    [LoggerMessage(Level = LogLevel.Error, Message = "{What} failed")]
    public static partial void LogWorkFault(this ILogger logger, string what, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Type} has no parameterless method '{Method}' to call later (object '{ObjectName}')")]
    public static partial void LogMissingMethod(this ILogger logger, string type, string method, string objectName);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A timed routine cannot start on inactive object '{ObjectName}'")]
    public static partial void LogInactiveRoutine(this ILogger logger, string objectName);
}
