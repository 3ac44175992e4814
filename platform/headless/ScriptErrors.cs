using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Headless;

/// <summary>How both hosts report a script that stopped: a log line, and the message for the person running it.</summary>
public static partial class ScriptErrors
{
    /// <summary>The exit code of a run stopped by its script.</summary>
    public const int ExitCode = 2;

    public static int Report(ScriptException error, ILogger log, TextWriter errors)
    {
        LogScriptError(log, error.Message);
        errors.WriteLine(error.Message);
        return ExitCode;
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Script stopped: {Message}")]
    private static partial void LogScriptError(ILogger logger, string message);
}
