using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Host;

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
public sealed class HeadlessHost : IFrameStage
{
    private readonly float frameTime;
    private readonly FrameLoop loop;

    public HeadlessHost(World world, HeadlessOptions options)
    {
        if (!(options.FrameTime > 0f) || !float.IsFinite(options.FrameTime)) throw new ArgumentOutOfRangeException(nameof(options), "The frame time must be a positive number of seconds.");
        frameTime = options.FrameTime;
        loop = new FrameLoop(world, new RunLimits(options.Frames, options.Seconds), options.Script, options.Errors ?? Console.Error, "Headless");
    }

    public FrameStatistics Statistics => loop.Statistics;

    /// <summary>Runs to the end; returns the process exit code (0; 1 after an unexpected fault; 2 for a script error).</summary>
    public int Run() => loop.Run(this);

    bool IFrameStage.StopRequested => false;

    float IFrameStage.BeginFrame(World world) => frameTime;

    void IFrameStage.Input(World world)
    {
    }

    bool IFrameStage.Present(World world) => false;

    int IFrameStage.Finish(int exitCode) => exitCode;
}
