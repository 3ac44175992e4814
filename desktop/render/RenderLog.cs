using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Render;

internal static partial class RenderLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "The lit shader did not compile; meshes are drawn unlit")]
    public static partial void LogShaderFailed(this ILogger logger);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Scene renderer ready")]
    public static partial void LogReady(this ILogger logger);
}
