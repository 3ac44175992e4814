using System.Diagnostics;
using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Headless;

public sealed record HeadlessOptions
{
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Stop after this many frames (null: no limit).</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this many seconds of frame time (null: no limit).</summary>
    public float? Seconds { get; init; }

    public ScriptRunner? Script { get; init; }

    /// <summary>Where a script error is written for the person running it (default: standard error).</summary>
    public TextWriter? Errors { get; init; }
}

/// <summary>
/// Runs a world without a window or sound, at a fixed frame time and as fast as the machine
/// goes, until the frame or time limit, the end of the script, or the game asks to quit.
/// </summary>
public sealed partial class HeadlessHost
{
    private readonly World world;
    private readonly HeadlessOptions options;
    private readonly ILogger log;

    public HeadlessHost(World world, HeadlessOptions options)
    {
        if (!(options.FrameTime > 0f) || !float.IsFinite(options.FrameTime)) throw new ArgumentOutOfRangeException(nameof(options), "The frame time must be a positive number of seconds.");
        this.world = world;
        this.options = options;
        log = world.Logs.CreateLogger("Headless");
    }

    public FrameStatistics Statistics { get; } = new();

    /// <summary>Runs to the end; returns the process exit code (0, or 2 for a script error).</summary>
    public int Run()
    {
        var frameLimit = options.Frames ?? int.MaxValue;
        var timeLimit = options.Seconds ?? float.PositiveInfinity;
        var elapsed = 0.0;
        var frames = 0;
        var exitCode = 0;
        try
        {
            while (frames < frameLimit && elapsed < timeLimit - 1e-6 && !world.QuitRequested)
            {
                if (options.Script is { } script)
                {
                    script.BeforeFrame(world, options.FrameTime);
                    if (script.Finished) break;
                }
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                var started = Stopwatch.GetTimestamp();
                world.Frame(options.FrameTime);
                Statistics.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
                frames++;
                elapsed += options.FrameTime;
            }
        }
        catch (ScriptException e)
        {
            exitCode = ScriptErrors.Report(e, log, options.Errors ?? Console.Error);
        }
        world.SendAppQuit();
        LogStatistics(log, Statistics.ToString());
        return exitCode;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Frames: {Summary}")]
    private static partial void LogStatistics(ILogger logger, string summary);
}
