using System.Globalization;
using System.Text;
using System.Text.Json;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Bot;

/// <summary>The level check's outcome: the problems of the files and what each level measured, written as a table or as JSON lines.</summary>
public sealed class LevelCheckReport(string folder, IReadOnlyList<string> problems, IReadOnlyList<LevelReport> levels, bool updatingPar)
{
    public IReadOnlyList<string> Problems { get; } = problems;
    public IReadOnlyList<LevelReport> Levels { get; } = levels;

    /// <summary>Every file loaded and every level holds up.</summary>
    public bool Ok => Problems.Count == 0 && Levels.Count > 0 && Levels.All(l => l.Ok);

    /// <summary>
    /// Writes the report: a readable table, or one JSON object a line on <paramref name="output"/>
    /// with what failed on <paramref name="errors"/>. Returns <see cref="Ok"/>.
    /// </summary>
    public bool Write(TextWriter output, TextWriter errors, bool json)
    {
        var faults = json ? errors : output;
        foreach (var problem in Problems) faults.WriteLine("FAIL " + problem);
        if (json)
            foreach (var level in Levels) output.WriteLine(JsonLine(level));
        else
            WriteTable(output);
        foreach (var level in Levels)
            foreach (var fault in level.Faults) faults.WriteLine($"FAIL {level.File} ({level.Name}): {fault}");
        if (!json) output.WriteLine(Ok ? $"All {Levels.Count} levels passed." : "Some levels failed.");
        return Ok;
    }

    /// <summary>
    /// Writes each level's measured par into its file (only where it differs), keeping the rest of
    /// the file's text; one line per file written. A level the best bot cannot finish keeps its par.
    /// </summary>
    public void WritePars(TextWriter output, TextWriter errors)
    {
        foreach (var level in Levels)
        {
            if (!level.Passed || level.Par == level.FinalNumber) continue;
            var path = Path.Combine(folder, level.File);
            try
            {
                var text = File.ReadAllText(path);
                if (LevelParText.WithPar(text, level.FinalNumber) is not { } written)
                {
                    errors.WriteLine($"FAIL {level.File}: not a level object, par not written");
                    continue;
                }
                // Next to the file and then over it, so that a failed write never leaves half a level.
                var temporary = path + ".par-tmp";
                File.WriteAllText(temporary, written, new UTF8Encoding(false));
                File.Move(temporary, path, overwrite: true);
                output.WriteLine($"par {level.FinalNumber} written to {level.File} (was {(level.Par is { } old ? old.ToString(CultureInfo.InvariantCulture) : "none")})");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"FAIL {level.File}: par not written: {e.Message}");
            }
        }
    }

    private static string JsonLine(LevelReport level)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("index", level.Index);
            writer.WriteString("file", level.File);
            writer.WriteString("name", level.Name);
            writer.WriteBoolean("passed", level.Passed);
            writer.WriteNumber("humanPassRate", Math.Round(level.HumanPassRate, 3));
            writer.WriteNumber("finalNumber", level.FinalNumber);
            writer.WriteNumber("panelsBroken", level.PanelsBroken);
            writer.WriteNumber("panels", level.Panels);
            writer.WriteNumber("payout", level.Payout);
            writer.WriteNumber("seconds", Math.Round(level.Seconds, 1));
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WriteTable(TextWriter output)
    {
        var nameWidth = Math.Max(4, Levels.Count == 0 ? 0 : Levels.Max(l => l.Name.Length));
        var fileWidth = Math.Max(4, Levels.Count == 0 ? 0 : Levels.Max(l => l.File.Length));
        string Row(string index, string file, string name, string best, string human, string final, string par, string panels, string payout, string seconds, string deaths) =>
            $"{index,3}  {file.PadRight(fileWidth)}  {name.PadRight(nameWidth)}  {best,-6}  {human,6}  {final,6}  {par,5}  {panels,7}  {payout,6}  {seconds,6}  {deaths}".TrimEnd();
        output.WriteLine(Row("#", "file", "name", "best", "human", "final", "par", "panels", "payout", "time", "human-like deaths"));
        foreach (var l in Levels)
        {
            var par = l.Par is { } p ? p.ToString(CultureInfo.InvariantCulture) : "-";
            if (updatingPar && l.Passed) par = l.FinalNumber.ToString(CultureInfo.InvariantCulture);
            output.WriteLine(Row(
                l.Index.ToString(CultureInfo.InvariantCulture), l.File, l.Name,
                l.Passed ? "ok" : "FAIL",
                l.HumanPassRate.ToString("P0", CultureInfo.InvariantCulture).Replace(" ", "", StringComparison.Ordinal),
                l.FinalNumber.ToString(CultureInfo.InvariantCulture), par,
                $"{l.PanelsBroken}/{l.Panels}",
                l.Payout.ToString(CultureInfo.InvariantCulture),
                l.Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s",
                l.HumanDeaths));
        }
    }
}
