using System.Globalization;

namespace DigitDash.Platform.Headless;

/// <summary>Time and allocation per frame of a headless run; the first frames (start-up) are kept apart from the steady state.</summary>
public sealed class FrameStatistics
{
    public const int WarmUpFrames = 60;
    private readonly List<double> steadyMilliseconds = new(4096);
    private long steadyBytes;

    public int Frames { get; private set; }
    public int SteadyFrames => steadyMilliseconds.Count;
    public double TotalMilliseconds { get; private set; }

    /// <summary>Bytes allocated per frame after the warm-up, on average.</summary>
    public double SteadyBytesPerFrame => SteadyFrames == 0 ? 0 : (double)steadyBytes / SteadyFrames;

    public void Add(double milliseconds, long allocatedBytes)
    {
        Frames++;
        TotalMilliseconds += milliseconds;
        if (Frames <= WarmUpFrames) return;
        steadyMilliseconds.Add(milliseconds);
        steadyBytes += allocatedBytes;
    }

    public double Percentile(double p)
    {
        if (steadyMilliseconds.Count == 0) return 0;
        var sorted = steadyMilliseconds.ToArray();
        Array.Sort(sorted);
        var index = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames, {TotalMilliseconds:F1} ms in all; steady state ({SteadyFrames} frames): median {Percentile(50):F3} ms, p99 {Percentile(99):F3} ms, {SteadyBytesPerFrame:F0} B allocated per frame");
}
