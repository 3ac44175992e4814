using System.Globalization;

namespace DigitDash.Platform.Host;

/// <summary>
/// Time and allocation per frame of a run; the first frames (start-up) are kept apart from the
/// steady state. Frame times are counted in a fixed histogram of bins 1 % wide, so that a run of
/// any length keeps the same few kilobytes and adding a frame allocates nothing; a percentile is
/// the middle of its bin, within half a percent of the true value.
/// </summary>
public sealed class FrameStatistics
{
    public const int WarmUpFrames = 60;

    // Bins from 0.1 µs to 100 s, each 1 % wider than the one before; faster or slower frames go in the end bins.
    private const double SmallestMilliseconds = 1e-4;
    private const double LargestMilliseconds = 1e5;
    private static readonly double BinGrowth = Math.Log(1.01);
    private static readonly int BinCount = (int)Math.Ceiling(Math.Log(LargestMilliseconds / SmallestMilliseconds) / BinGrowth) + 1;

    private readonly long[] bins = new long[BinCount];
    private readonly int warmUpFrames;

    /// <param name="warmUpFrames">The first frames, kept out of the steady state (start-up).</param>
    public FrameStatistics(int warmUpFrames = WarmUpFrames) => this.warmUpFrames = warmUpFrames;
    private long steadyBytes;
    private double steadyMilliseconds;

    public long Frames { get; private set; }
    public long SteadyFrames { get; private set; }
    public double TotalMilliseconds { get; private set; }

    /// <summary>Garbage collections (of any generation) that ran during steady-state frames.</summary>
    public long SteadyCollections { get; private set; }

    /// <summary>The longest steady-state frame.</summary>
    public double LongestMilliseconds { get; private set; }

    /// <summary>The mean steady-state frame: far above the median when a few frames are very long.</summary>
    public double MeanMilliseconds => SteadyFrames == 0 ? 0 : steadyMilliseconds / SteadyFrames;

    /// <summary>Bytes allocated per frame after the warm-up, on average.</summary>
    public double SteadyBytesPerFrame => SteadyFrames == 0 ? 0 : (double)steadyBytes / SteadyFrames;

    public void Add(double milliseconds, long allocatedBytes, int collections = 0)
    {
        Frames++;
        TotalMilliseconds += milliseconds;
        if (Frames <= warmUpFrames) return;
        SteadyFrames++;
        bins[Bin(milliseconds)]++;
        steadyBytes += allocatedBytes;
        steadyMilliseconds += milliseconds;
        SteadyCollections += collections;
        LongestMilliseconds = Math.Max(LongestMilliseconds, milliseconds);
    }

    /// <summary>The steady-state frame time that <paramref name="p"/> percent of frames do not exceed.</summary>
    public double Percentile(double p)
    {
        if (SteadyFrames == 0) return 0;
        var rank = (long)Math.Clamp(Math.Ceiling(p / 100.0 * SteadyFrames), 1, SteadyFrames);
        long seen = 0;
        for (var i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return Middle(i);
        }
        return Middle(bins.Length - 1);
    }

    private static int Bin(double milliseconds)
    {
        if (!(milliseconds > SmallestMilliseconds)) return 0;
        return (int)Math.Min(Math.Log(milliseconds / SmallestMilliseconds) / BinGrowth, BinCount - 1);
    }

    private static double Middle(int bin) => SmallestMilliseconds * Math.Exp((bin + 0.5) * BinGrowth);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames, {TotalMilliseconds:F1} ms in all; steady state ({SteadyFrames} frames): median {Percentile(50):F3} ms, p99 {Percentile(99):F3} ms, mean {MeanMilliseconds:F3} ms, longest {LongestMilliseconds:F3} ms, {SteadyBytesPerFrame:F0} B allocated per frame, {SteadyCollections} collections");
}
