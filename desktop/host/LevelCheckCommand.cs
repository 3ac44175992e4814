using DigitDash.Game.Bot;
using DigitDash.Game.Scene;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Host;

/// <summary>
/// --check-levels: every level file is read and played headless by the best bot and by a
/// population of human-like players; the exit code is 1 if any file or level failed.
/// </summary>
internal static class LevelCheckCommand
{
    public static int Run(LevelCheckSettings settings, string? levelsIndex, ILoggerFactory logs, TextWriter output, TextWriter errors)
    {
        var index = levelsIndex ?? Path.Combine(LevelCatalog.SourceFolder() ?? LevelCatalog.DefaultFolder, LevelCatalog.IndexFile);
        if (!settings.Json) output.WriteLine($"Levels of {index}");
        var report = LevelCheck.MeasureIndex(index, logs, new LevelCheckOptions
        {
            Population = settings.Population,
            UpdatePar = settings.UpdatePar,
            Only = settings.Only,
        });
        var ok = report.Write(output, errors, settings.Json);
        if (settings.UpdatePar) report.WritePars(settings.Json ? errors : output, errors);
        return ok ? 0 : 1;
    }
}
