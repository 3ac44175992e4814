/*
 * Supplies the log lines HttpService writes for a post, as extension methods whose bodies the
 * logging source generator fills in; failures use Information, so they still show where Debug is
 * filtered out.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Net;

internal static partial class NetLog
{
    [LoggerMessage(Level = LogLevel.Debug, Message = "POST {Url}")]
    public static partial void LogPosting(this ILogger logger, string url);

    [LoggerMessage(Level = LogLevel.Debug, Message = "POST {Url} answered {Status}")]
    public static partial void LogAnswered(this ILogger logger, string url, int status);

    [LoggerMessage(Level = LogLevel.Information, Message = "POST {Url} failed: {Error}")]
    public static partial void LogFailed(this ILogger logger, string url, string error);
}
