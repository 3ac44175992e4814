/*
 * Holds the ad code's log messages as extension methods on ILogger, whose bodies the logging
 * source generator writes from the attributes. Placeholders are matched to parameters by name, so
 * rename both together.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Ads;

internal static partial class AdsLog
{
    /// <summary>
    /// The exception has no placeholder because the generator hands it to the logger as the entry's
    /// exception, stack trace included.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "An ad listener failed on {Event}")]
    public static partial void LogListenerFault(this ILogger logger, AdEventKind @event, Exception error);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Network} initialised for {Types}")]
    public static partial void LogInitialized(this ILogger logger, string network, AdTypes types);

    [LoggerMessage(Level = LogLevel.Information, Message = "Demonstration ads are switched off: nothing will load")]
    public static partial void LogDemoDisabled(this ILogger logger);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Ad event {Event}")]
    public static partial void LogEvent(this ILogger logger, AdEventKind @event);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Ad show of {Style} for '{Placement}': {Outcome}")]
    public static partial void LogShow(this ILogger logger, AdShowStyle style, string placement, string outcome);
}
