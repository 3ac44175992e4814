/*
 * Turns the options that accompany --check-levels into a LevelCheckSettings record. Custom parsers
 * check --population and --only while the command line is parsed and record an error for bad text.
 * Afterwards Check rejects options given without --check-levels, and Read copies the values out.
 * Both look results up by the static Option instances in All, so the command being parsed has to
 * hold those same instances.
 */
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
    /// <summary>Only these levels, 1-based and inclusive.</summary>
    public (int First, int Last)? Only { get; init; }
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
            // NumberStyles.None takes digits alone, so a sign, a space or a separator fails, as
            // does a number too big for int. That leaves only the upper bound to test: 0 and 10000
            // pass, 10001 and -1 do not.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= MostPopulation) return v;
            r.AddError($"--population must be a whole number from 0 to {MostPopulation}, not '{DigitDash.Platform.Headless.ScriptParser.Echo(text)}'.");
            // The recorded error marks the failure; null alone would look like an option not
            // given, and Read would use the default.
            return null;
        },
    };

    private static readonly Option<(int First, int Last)?> Only = new("--only")
    {
        Description = "With --check-levels: play only level N or levels N-M of the index (each keeps the seeds of its place, so its figures match a whole check).",
        CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (ParseRange(text) is { } range) return range;
            r.AddError($"--only must be a level number or a range such as 21-30, not '{DigitDash.Platform.Headless.ScriptParser.Echo(text)}'.");
            return null;
        },
    };

    public static IEnumerable<Option> All => [Json, UpdatePar, Population, Only];

    /// <summary>"N" or "N-M" with 1 ≤ N ≤ M.</summary>
    public static (int First, int Last)? ParseRange(string text)
    {
        // Splits at the first dash: "21-30" gives (21, 30), and "5" serves as both ends, (5, 5).
        // "-5" and "7-" leave an empty half and "1-2-3" leaves "2-3", which all fail to parse.
        var dash = text.IndexOf('-');
        var firstText = dash < 0 ? text : text[..dash];
        var lastText = dash < 0 ? text : text[(dash + 1)..];
        if (!int.TryParse(firstText, NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            || !int.TryParse(lastText, NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            || first < 1 || last < first) return null;
        return (first, last);
    }

    public static LevelCheckSettings Read(ParseResult result) => new()
    {
        Json = result.GetValue(Json),
        UpdatePar = result.GetValue(UpdatePar),
        Population = result.GetValue(Population) ?? DigitDash.Game.Bot.LevelCheck.Population,
        Only = result.GetValue(Only),
    };

    /// <summary>These options mean nothing without --check-levels: say so rather than start the game.</summary>
    public static string? Check(ParseResult result, bool checkLevels)
    {
        if (checkLevels) return null;
        // An implicit result comes from a default value, so only options actually typed count. The
        // first in All's order is named, whatever order they were typed in.
        foreach (var option in All)
            if (result.GetResult(option) is { Implicit: false }) return $"{option.Name} goes with --check-levels.";
        return null;
    }
}
