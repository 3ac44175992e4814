/*
 * Runs the ErrorReplies middleware around a handler that throws and checks the reply made from
 * each kind of fault. Storage and ranking faults become a 503 with a Retry-After of 5 seconds, a
 * bad request keeps the status it carries, and anything else here is a 500.
 */
using DigitDash.Leaderboard.Hosting;
using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Tests.Support;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Leaderboard.Tests;

public sealed class ErrorRepliesTests
{
    public static TheoryData<Exception, int> Faults => new()
    {
        { new Npgsql.NpgsqlException("connection refused"), 503 },
        { new Microsoft.Data.Sqlite.SqliteException("disk I/O error", 10), 503 },
        { new StackExchange.Redis.RedisException("no connection to Redis"), 503 },
        { new RankIndexUnavailableException(), 503 },
        { new BadHttpRequestException("Request body too large. The max request body size is 4096 bytes.", 413), 413 },
        { new InvalidOperationException("a bug"), 500 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_failing_backend_is_a_503_to_retry_and_nothing_leaks(Exception fault, int status)
    {
        var context = new DefaultHttpContext();
        // A default context discards what is written to its body, so a memory stream takes its
        // place to be read back.
        context.Response.Body = new MemoryStream();
        var replies = new ErrorReplies(_ => throw fault, SharedBackends.All(), TestMetrics.Create(), new TimeoutLimits(), NullLogger<ErrorReplies>.Instance);

        await replies.InvokeAsync(context);

        Assert.Equal(status, context.Response.StatusCode);
        // Retry-After belongs to the 503 alone; for 413 and 500 the header must be absent.
        Assert.Equal(status == 503 ? "5" : null, context.Response.Headers.RetryAfter.FirstOrDefault());
        context.Response.Body.Position = 0;
        var text = await new StreamReader(context.Response.Body).ReadToEndAsync();
        Assert.DoesNotContain(fault.Message, text, StringComparison.Ordinal);
    }
}
