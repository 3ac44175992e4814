using System.Text.Json;
using DigitDash.Game.Bot;

namespace DigitDash.LevelPlot;

/// <summary>
/// Draws the level check as a chart: reads the lines of <c>DigitDash --check-levels --json</c>
/// (from a file, or standard input for "-") and writes a PNG.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: DigitDash.LevelPlot CHECK.jsonl|- OUT.png   (the lines of DigitDash --check-levels --json)");
            return 2;
        }
        List<LevelLine> levels;
        try
        {
            levels = Read(args[0] == "-" ? Console.In : File.OpenText(args[0]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Console.Error.WriteLine($"DigitDash.LevelPlot: cannot read '{args[0]}': {e.Message}");
            return 2;
        }
        if (levels.Count == 0)
        {
            Console.Error.WriteLine($"DigitDash.LevelPlot: '{args[0]}' holds no level lines");
            return 2;
        }
        return DifficultyPlot.Save(levels, LevelCheck.LeastHumanPassRate, args[1], Console.Error) ? 0 : 1;
    }

    private static List<LevelLine> Read(TextReader reader)
    {
        using (reader)
        {
            var levels = new List<LevelLine>();
            var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true };
            while (reader.ReadLine() is { } line)
            {
                if (line.TrimStart().StartsWith('{') && JsonSerializer.Deserialize<LevelLine>(line, options) is { } level)
                    levels.Add(level);
            }
            return levels;
        }
    }
}

/// <summary>The fields of a level's line that the chart shows.</summary>
internal sealed record LevelLine(int Index, string Name, double HumanPassRate, int Payout);
