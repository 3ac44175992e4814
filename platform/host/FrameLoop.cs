using System.Diagnostics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Headless;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Host;

/// <summary>When a run ends on its own.</summary>
public readonly record struct RunLimits(long? Frames = null, double? Seconds = null);

/// <summary>
/// The frame loop both hosts run: the script, the host's input, a world step, the host's
/// drawing, the end of the frame; until a limit, the script's end, the game or the host stops
/// it. Whatever ends it, an unexpected fault included, it ends on the app-quit path, so that the
/// game is saved, and with the frame statistics in the log.
/// </summary>
public sealed partial class FrameLoop
{
    private readonly World world;
    private readonly RunLimits limits;
    private readonly ScriptRunner? script;
    private readonly TextWriter errors;
    private readonly ILogger log;

    /// <param name="errors">Where a script error is written for the person running the game.</param>
    public FrameLoop(World world, RunLimits limits, ScriptRunner? script, TextWriter errors, string logCategory)
    {
        this.world = world;
        this.limits = limits;
        this.script = script;
        this.errors = errors;
        log = world.Logs.CreateLogger(logCategory);
    }

    public FrameStatistics Statistics { get; } = new();

    /// <summary>Runs to the end; returns the exit code (0; 1 after an unexpected fault; 2 for a script error; or what the stage makes of it).</summary>
    public int Run(IFrameStage stage)
    {
        var frameLimit = limits.Frames ?? long.MaxValue;
        var timeLimit = limits.Seconds ?? double.PositiveInfinity;
        long frames = 0;
        var elapsed = 0.0;
        var exitCode = 0;
        try
        {
            while (frames < frameLimit && elapsed < timeLimit - 1e-6 && !world.QuitRequested && !stage.StopRequested)
            {
                var frameTime = stage.BeginFrame(world);
                if (script is not null)
                {
                    script.BeforeFrame(world, frameTime);
                    if (script.Finished) break;
                }
                stage.Input(world);
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                var collectionsBefore = GC.CollectionCount(0);
                var started = Stopwatch.GetTimestamp();
                world.Step(frameTime);
                var last = stage.Present(world);
                world.EndFrame();
                Statistics.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, GC.CollectionCount(0) - collectionsBefore);
                if (frames++ == 0) LogFirstFrame(log, SinceProcessStart().TotalMilliseconds);
                elapsed += frameTime;
                if (last) break;
            }
        }
        catch (ScriptException e)
        {
            exitCode = ScriptErrors.Report(e, log, errors);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A shipped game does not vanish with a stack trace: the fault goes to the log and the run ends with code 1.
            LogFault(log, e);
            exitCode = 1;
        }
        finally
        {
            world.SendAppQuit();
            LogStatistics(log, Statistics.ToString());
            LogPhysics(log, world.Physics.MassUpdates);
        }
        return stage.Finish(exitCode);
    }

    /// <summary>How long ago the process started, as the system counts it (the runtime's own start-up included).</summary>
    private static TimeSpan SinceProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return DateTime.Now - process.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero;
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "First frame done {Milliseconds:F0} ms after the process started")]
    private static partial void LogFirstFrame(ILogger logger, double milliseconds);

    [LoggerMessage(Level = LogLevel.Critical, Message = "The game stopped on an unexpected fault; its state was saved")]
    private static partial void LogFault(ILogger logger, Exception exception);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Physics: {MassUpdates} mass updates")]
    private static partial void LogPhysics(ILogger logger, long massUpdates);

    [LoggerMessage(Level = LogLevel.Information, Message = "Frames: {Summary}")]
    private static partial void LogStatistics(ILogger logger, string summary);
}
