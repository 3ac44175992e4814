using System.CommandLine;
using System.Globalization;

namespace DigitDash.Desktop.Host;

/// <summary>What --check-levels is asked to do besides checking.</summary>
internal sealed record LevelCheckSettings
{
    /// <summary>One JSON object a line instead of the table.</summary>
    public bool Json { get; init; }
    /// <summary>Write each level's measured par into its file.</summary>
    public bool UpdatePar { get; init; }
    /// <summary>Human-like runs per level.</summary>
    public int Population { get; init; } = DigitDash.Game.Bot.LevelCheck.Population;
}

/// <summary>The options that go with --check-levels.</summary>
internal static class LevelCheckArguments
{
    public const int MostPopulation = 10_000;

    private static readonly Option<bool> Json = new("--json") { Description = "With --check-levels: print one JSON object a line per level instead of the table (failures go to standard error)." };
    private static readonly Option<bool> UpdatePar = new("--update-par") { Description = "With --check-levels: write each level's par (the best bot's final number) into its file." };
    private static readonly Option<int?> Population = new("--population")
    {
        Description = $"With --check-levels: human-like runs per level (default {DigitDash.Game.Bot.LevelCheck.Population}).",
        CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= MostPopulation) return v;
            r.AddError($"--population must be a whole number from 0 to {MostPopulation}, not '{DigitDash.Platform.Headless.ScriptParser.Echo(text)}'.");
            return null;
        },
    };

    public static IEnumerable<Option> All => [Json, UpdatePar, Population];

    public static LevelCheckSettings Read(ParseResult result) => new()
    {
        Json = result.GetValue(Json),
        UpdatePar = result.GetValue(UpdatePar),
        Population = result.GetValue(Population) ?? DigitDash.Game.Bot.LevelCheck.Population,
    };

    /// <summary>These options mean nothing without --check-levels: say so rather than start the game.</summary>
    public static string? Check(ParseResult result, bool checkLevels)
    {
        if (checkLevels) return null;
        foreach (var option in All)
            if (result.GetResult(option) is { Implicit: false }) return $"{option.Name} goes with --check-levels.";
        return null;
    }
}
