namespace DigitDash.LevelPlot;

/// <summary>
/// The level check as a chart: the share of human-like players who finish each level (bars, left
/// axis, red under the line below which a level fails) and the best bot's payout (line, right axis),
/// so the difficulty curve and the economy's climb are seen at once.
/// </summary>
internal static class DifficultyPlot
{
    public const int Width = 1600;
    public const int Height = 800;

    private static readonly ScottPlot.Color PassColour = ScottPlot.Color.FromHex("#4C9BE8");
    private static readonly ScottPlot.Color PayoutColour = ScottPlot.Color.FromHex("#E8A33C");
    private static readonly ScottPlot.Color LimitColour = ScottPlot.Color.FromHex("#D9534F");

    /// <summary>Draws the report to a PNG file; false (with one line on <paramref name="errors"/>) when it cannot be written.</summary>
    public static bool Save(IReadOnlyList<LevelLine> levels, double leastPassRate, string path, TextWriter errors)
    {
        var plot = new ScottPlot.Plot();
        plot.Title("Digit Dash: difficulty and payout per level");

        var bars = new List<ScottPlot.Bar>();
        foreach (var level in levels)
            bars.Add(new ScottPlot.Bar { Position = level.Index, Value = level.HumanPassRate * 100, FillColor = level.HumanPassRate < leastPassRate ? LimitColour : PassColour, LineWidth = 0, Size = 0.7 });
        var barPlot = plot.Add.Bars(bars);
        barPlot.LegendText = "human-like pass rate (%)";

        var limit = plot.Add.HorizontalLine(leastPassRate * 100, 1.5f, LimitColour, ScottPlot.LinePattern.Dashed);
        limit.LegendText = $"least pass rate ({leastPassRate:P0})";

        var payout = plot.Add.Scatter(levels.Select(l => (double)l.Index).ToArray(), levels.Select(l => (double)l.Payout).ToArray(), PayoutColour);
        payout.LineWidth = 2.5f;
        payout.MarkerSize = 7;
        payout.LegendText = "best bot's payout (coins, multiplier 1.0)";
        payout.Axes.YAxis = plot.Axes.Right;

        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.Left.Label.Text = "human-like players who finish (%)";
        plot.Axes.Right.Label.Text = "payout";
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(10, levels.Count == 0 ? 0 : levels.Max(l => l.Payout)) * 1.1, plot.Axes.Right);
        plot.Axes.SetLimitsX(0.3, Math.Max(levels.Count, 1) + 0.7);
        // Below the chart: inside, it would cover the first levels' bars.
        plot.ShowLegend(ScottPlot.Edge.Bottom);
        try
        {
            plot.SavePng(path, Width, Height);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"DigitDash.LevelPlot: cannot write the chart to '{path}': {e.Message}");
            return false;
        }
    }
}
