using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;

namespace DigitDash.Desktop.Host;

/// <summary>
/// Sends raylib's own log lines to the game's log (standard error) instead of raylib's printf to
/// standard output, where they would mix with the lines a script dumps.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private static ILogger log = NullLogger.Instance;
    private static bool attached;

    /// <summary>Routes raylib's lines to <paramref name="logs"/> from now on; raylib is told to produce only the levels the log keeps.</summary>
    public static void Attach(ILoggerFactory logs)
    {
        log = logs.CreateLogger("Raylib");
        attached = true;
        Raylib.SetTraceLogCallback(&OnLine);
        Raylib.SetTraceLogLevel(NativeThreshold(log));
    }

    /// <summary>Makes sure raylib never prints: a window opened before any log was given keeps quiet.</summary>
    public static void EnsureAttached()
    {
        if (!attached) Attach(NullLoggerFactory.Instance);
    }

    /// <summary>
    /// Lets through only raylib's lines of <paramref name="level"/> and above (fewer, never more,
    /// than the log keeps) until the scope is disposed; a log that keeps debug detail keeps all of them.
    /// </summary>
    public static ThresholdScope Threshold(TraceLogLevel level)
    {
        var kept = attached ? NativeThreshold(log) : TraceLogLevel.None;
        var debugging = attached && log.IsEnabled(LogLevel.Debug);
        Raylib.SetTraceLogLevel(debugging ? kept : (TraceLogLevel)Math.Max((int)level, (int)kept));
        return new ThresholdScope(kept);
    }

    public readonly struct ThresholdScope(TraceLogLevel restore) : IDisposable
    {
        public void Dispose() => Raylib.SetTraceLogLevel(restore);
    }

    /// <summary>Raylib's chatter at start-up (driver, extensions, buffers) is debug detail to us; its warnings and errors are ours too.</summary>
    public static LogLevel Map(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => LogLevel.Trace,
        TraceLogLevel.Info => LogLevel.Debug,
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error => LogLevel.Error,
        TraceLogLevel.Fatal => LogLevel.Critical,
        _ => LogLevel.Information,
    };

    private static TraceLogLevel NativeThreshold(ILogger logger)
    {
        if (logger.IsEnabled(LogLevel.Trace)) return TraceLogLevel.All;
        if (logger.IsEnabled(LogLevel.Debug)) return TraceLogLevel.Info;
        if (logger.IsEnabled(LogLevel.Warning)) return TraceLogLevel.Warning;
        if (logger.IsEnabled(LogLevel.Error)) return TraceLogLevel.Error;
        return TraceLogLevel.None;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        // An exception must never cross back into native code.
        try
        {
            var mapped = Map((TraceLogLevel)level);
            if (log.IsEnabled(mapped)) LogLine(log, mapped, Raylib_cs.Logging.GetLogMessage((nint)format, (nint)args));
        }
        catch (Exception)
        {
        }
    }

    [LoggerMessage(Message = "{Line}")]
    private static partial void LogLine(ILogger logger, LogLevel level, string line);
}
