/*
 * Gathers a service's log output into one in-memory queue that a test can search as text. The
 * logging framework calls CreateLogger with a category name, and the logger it gets back appends
 * to the queue of the provider that made it, so lines of different categories stand together in
 * the order they arrived.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace DigitDash.Leaderboard.Tests.Support;

/// <summary>Every log line of a test's service, with the values of its fields.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(CapturedLogs owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            // Structured state arrives as name-value pairs; writing them after the message lets a
            // test find a raw field value even where the message text formats it differently.
            var fields = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            owner.lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {fields} {exception}");
        }
    }
}
