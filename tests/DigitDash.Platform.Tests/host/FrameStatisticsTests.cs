/*
 * Feeds frame times to FrameStatistics and checks the steady-state figures, which leave out the
 * first WarmUpFrames frames. Percentiles come from bins and are approximate, so they are compared
 * within one percent. Times beyond the bins, and runs too short to have a steady state, must still
 * give usable numbers.
 */
using DigitDash.Platform.Host;

namespace DigitDash.Platform.Tests.Host;

public sealed class FrameStatisticsTests
{
    [Theory]
    [InlineData(50, 5.0)]
    [InlineData(99, 9.9)]
    [InlineData(100, 10.0)]
    [InlineData(1, 0.1)]
    public void Percentiles_of_the_steady_state_are_within_one_percent(double percentile, double expected)
    {
        var statistics = new FrameStatistics();
        // The warm-up frames are slow and must not count.
        for (var i = 0; i < FrameStatistics.WarmUpFrames; i++) statistics.Add(500, 1000);
        // 0.01 .. 10 ms in even steps, shuffled: order must not matter.
        var times = Enumerable.Range(1, 1000).Select(i => i / 100.0).OrderBy(t => (t * 7919) % 1).ToArray();
        // The shuffle sorts by a fractional part and uses no random source, so a failure repeats
        // with the same order.
        foreach (var t in times) statistics.Add(t, 0);

        Assert.Equal(1060, statistics.Frames);
        Assert.Equal(1000, statistics.SteadyFrames);
        Assert.Equal(0, statistics.SteadyBytesPerFrame);
        // With 1000 even steps up to 10 ms, percentile p lies at p / 10 ms: the 50th is the 500th
        // value, 5.00 ms.
        Assert.InRange(statistics.Percentile(percentile), expected * 0.99, expected * 1.01);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1e-9)]
    [InlineData(1e9)]
    [InlineData(double.NaN)]
    public void Frames_outside_the_range_count_in_the_end_bins(double milliseconds)
    {
        var statistics = new FrameStatistics();
        // Ten frames go past the warm-up and must be counted, even NaN, which compares false with
        // both ends of a range.
        for (var i = 0; i < FrameStatistics.WarmUpFrames + 10; i++) statistics.Add(milliseconds, 0);

        Assert.Equal(10, statistics.SteadyFrames);
        Assert.True(double.IsFinite(statistics.Percentile(50)));
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_has_no_steady_state()
    {
        var statistics = new FrameStatistics();
        statistics.Add(3, 10);
        // With no steady frames the percentile is 0, not NaN or an exception.
        Assert.Equal(0, statistics.Percentile(50));
        Assert.Contains("steady state (0 frames)", statistics.ToString(), StringComparison.Ordinal);
    }
}
