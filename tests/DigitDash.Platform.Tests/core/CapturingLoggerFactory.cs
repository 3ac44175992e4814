/*
 * Collects the text of log messages in one list, which tests then search by level, category or
 * wording. CreateLogger hands out loggers that hold their factory and append to its list, locking
 * that list so that several threads can log at once.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Tests.Core;

/// <summary>Keeps every log line so that tests can look for them.</summary>
public sealed class CapturingLoggerFactory : ILoggerFactory
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines
    {
        // The copy is made inside the lock, so a caller can enumerate it while other threads keep
        // logging.
        get { lock (lines) return lines.ToArray(); }
    }

    public void AddProvider(ILoggerProvider provider) { }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(CapturingLoggerFactory owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var text = $"{logLevel} {category}: {formatter(state, exception)}";
            // The exception's message is added here because a formatter may leave it out.
            var line = exception is null ? text : text + " " + exception.Message;
            lock (owner.lines) owner.lines.Add(line);
        }
    }
}
