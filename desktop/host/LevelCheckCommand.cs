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
        var index = levelsIndex ?? Path.Combine(SourceFolder() ?? LevelCatalog.DefaultFolder, LevelCatalog.IndexFile);
        if (!settings.Json) output.WriteLine($"Levels of {index}");
        var report = LevelCheck.MeasureIndex(index, logs, new LevelCheckOptions
        {
            Population = settings.Population,
            UpdatePar = settings.UpdatePar,
        });
        var ok = report.Write(output, errors, settings.Json);
        if (settings.UpdatePar) report.WritePars(settings.Json ? errors : output, errors);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Run from a checkout, the level files a designer edits (game/levels above the executable)
    /// rather than the copies the build put beside it: the check sees an edit at once, and
    /// --update-par writes the files that are committed. Null for an installed game.
    /// </summary>
    private static string? SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var levels = Path.Combine(dir.FullName, "game", "levels");
            if (File.Exists(Path.Combine(levels, LevelCatalog.IndexFile))) return levels;
        }
        return null;
    }
}
