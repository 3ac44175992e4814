/*
 * Warnings for animation playback that names something it cannot find: a child path, a property, a
 * cue method, a state, a parameter or a clip. The methods are partial and have no body here; the
 * logging source generator writes it from the attribute, matching each placeholder to a parameter
 * by name without regard to case, so the two must be renamed together.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Render;

internal static partial class RenderLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "Animation '{Clip}' on '{ObjectName}': no child at path '{Path}'")]
    public static partial void LogMissingPath(this ILogger logger, string clip, string objectName, string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Animation '{Clip}' on '{ObjectName}': nothing at '{Path}' has a colour '{Property}'")]
    public static partial void LogMissingColor(this ILogger logger, string clip, string objectName, string path, string property);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Animation '{Clip}' on '{ObjectName}': nothing at '{Path}' has a float '{Property}'")]
    public static partial void LogMissingFloat(this ILogger logger, string clip, string objectName, string path, string property);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Animation '{Clip}' on '{ObjectName}': no component has a parameterless method '{Method}' for its cue")]
    public static partial void LogMissingCue(this ILogger logger, string clip, string objectName, string method);

    /// <summary>
    /// From here on the object's name comes first, while the clip messages above take the clip
    /// first. All these arguments are strings, so the compiler does not notice a swap.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Animator on '{ObjectName}' has no state '{State}'")]
    public static partial void LogMissingState(this ILogger logger, string objectName, string state);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Animator on '{ObjectName}': its controller has no parameter '{Parameter}'")]
    public static partial void LogMissingParameter(this ILogger logger, string objectName, string parameter);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Clip player on '{ObjectName}' has no clip '{Clip}'")]
    public static partial void LogMissingClip(this ILogger logger, string objectName, string clip);
}
