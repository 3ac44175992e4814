/*
 * Checks how raylib's own trace lines are carried into the game's log. One test compares the level
 * mapping pair by pair; the other attaches a capturing logger, makes raylib print two lines and
 * looks at what arrived. The capture is logger factory and logger in one, so the category asked
 * for at creation ends up in the captured text.
 */
using DigitDash.Desktop.Host;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace DigitDash.Desktop.Tests.Host;

public sealed class RaylibLogTests
{
    /// <summary>
    /// The levels shift down by one at the quiet end: raylib's Info becomes Debug and its Debug
    /// becomes Trace.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, LogLevel.Debug)]
    [InlineData(TraceLogLevel.Warning, LogLevel.Warning)]
    [InlineData(TraceLogLevel.Error, LogLevel.Error)]
    [InlineData(TraceLogLevel.Fatal, LogLevel.Critical)]
    [InlineData(TraceLogLevel.Debug, LogLevel.Trace)]
    public void Raylib_levels_map_to_the_games(TraceLogLevel raylib, LogLevel ours)
    {
        Assert.Equal(ours, RaylibLog.Map(raylib));
    }

    [Fact]
    public void A_raylib_line_reaches_the_log_formatted_instead_of_standard_output()
    {
        var logs = new LineCapture();
        RaylibLog.Attach(logs);
        try
        {
            // The line comes as a printf format and its arguments; the text must arrive whole.
            Raylib.TraceLog(TraceLogLevel.Warning, "TEXTURE: probe 100%% done");
            Raylib.TraceLog(TraceLogLevel.Info, "below the threshold");
        }
        finally
        {
            // The attached factory outlives the test unless replaced, so the capture is detached
            // even when a call above throws.
            RaylibLog.Attach(Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance);
        }

        // Other tests' windows and sound devices may log through raylib meanwhile.
        Assert.Contains("Warning Raylib: TEXTURE: probe 100% done", logs.Lines);
        Assert.DoesNotContain(logs.Lines, l => l.Contains("below the threshold", StringComparison.Ordinal));
    }

    private sealed class LineCapture : ILoggerFactory, ILogger
    {
        private readonly List<string> lines = new();
        private string category = "";

        public string[] Lines
        {
            // Hands out a copy under the lock, because lines may be added from another thread
            // while an assertion walks the result.
            get { lock (lines) return lines.ToArray(); }
        }

        public ILogger CreateLogger(string categoryName)
        {
            category = categoryName;
            return this;
        }

        public void AddProvider(ILoggerProvider provider) { }
        public void Dispose() { }
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// Info maps to Debug, which is below Information; Log itself filters nothing, so the
        /// caller has to ask here first.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (lines) lines.Add($"{logLevel} {category}: {formatter(state, exception)}");
        }
    }
}
