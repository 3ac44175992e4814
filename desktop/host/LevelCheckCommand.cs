using DigitDash.Game.Bot;
using DigitDash.Game.Scene;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Host;

/// <summary>--check-levels: every level file is read and played by the level bot, headless; the exit code is 1 if any failed.</summary>
internal static class LevelCheckCommand
{
    public static int Run(ILoggerFactory logs, TextWriter output) =>
        LevelCheck.Run(LevelCatalog.DefaultFolder, logs, output) ? 0 : 1;
}
