using System.Data.Common;
using DigitDash.Leaderboard.Protocol;
using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Telemetry;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace DigitDash.Leaderboard.Hosting;

/// <summary>
/// The last line of defence: a store or index that is down is a 503 the client may retry; a
/// client that went away gets nothing; anything else is logged and answered without details.
/// </summary>
internal sealed class ErrorReplies(RequestDelegate next, LeaderboardBackends backends, LeaderboardMetrics metrics, TimeoutLimits timeouts, ILogger<ErrorReplies> log)
{
    private static long lastBackendLog = long.MinValue / 2;

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client hung up; nobody reads a reply.
        }
        catch (Exception e) when (IsBackend(e))
        {
            // While a store is down every request fails alike: one line a second says so, rather
            // than a stack trace per request that would hold up the requests behind it.
            var now = Environment.TickCount64;
            var last = Interlocked.Read(ref lastBackendLog);
            if (now - last >= 1000 && Interlocked.CompareExchange(ref lastBackendLog, now, last) == last)
                log.LogBackendFailed(e, context.Request.Path.Value ?? "");
            metrics.Request(ScriptEndpoints.ScriptOf(context), LeaderboardMetrics.Outcomes.Unavailable);
            await ReplyUnavailableAsync(context, timeouts.RetryAfterSeconds).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            await ReplyAsync(context, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "request too large" : "bad request").ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.LogUnexpected(e, context.Request.Path.Value ?? "");
            metrics.Request(ScriptEndpoints.ScriptOf(context), LeaderboardMetrics.Outcomes.Error);
            await ReplyAsync(context, StatusCodes.Status500InternalServerError, "internal error").ConfigureAwait(false);
        }
    }

    private bool IsBackend(Exception e) =>
        e is DbException or RankIndexUnavailableException or TimeoutException || backends.IsUnavailable(e);

    /// <summary>503 with Retry-After: the store or the index is unreachable, or did not answer in time.</summary>
    public static async Task ReplyUnavailableAsync(HttpContext context, int retryAfterSeconds)
    {
        if (context.Response.HasStarted) return;
        context.Response.Clear();
        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        context.Response.Headers.RetryAfter = retryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync("service unavailable, try again later").ConfigureAwait(false);
    }

    private static async Task ReplyAsync(HttpContext context, int status, string text)
    {
        if (context.Response.HasStarted) return;
        context.Response.Clear();
        context.Response.StatusCode = status;
        if (status == StatusCodes.Status413PayloadTooLarge) context.Response.Headers.Connection = "close";
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(text).ConfigureAwait(false);
    }
}
