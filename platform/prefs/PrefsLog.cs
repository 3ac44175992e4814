/*
 * Declares the preference store's log messages as extension methods on ILogger, whose bodies the
 * logging source generator writes at build time from each attribute's level and template. A
 * generated body checks that its level is enabled before it logs, so a call at a disabled level
 * costs little. Placeholders are matched to parameters by name, ignoring case, so renaming one
 * means renaming the other. The methods only report; moving files, locking and retrying are left
 * to the caller.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Prefs;

internal static partial class PrefsLog
{
    /// <summary>
    /// MovedTo stands before Reason in the template but after it in the parameters. Matching by
    /// name puts each in its place, yet both are strings, so a call with the two swapped still
    /// compiles.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "Preference file '{Path}' could not be read; moved aside as '{MovedTo}' ({Reason})")]
    public static partial void LogCorruptMovedAside(this ILogger logger, string path, string reason, string movedTo);

    [LoggerMessage(Level = LogLevel.Error, Message = "Preference file '{Path}' could not be read and could not be moved aside; the store will not write over it ({Reason})")]
    public static partial void LogCorruptKept(this ILogger logger, string path, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Preferences restored from the backup '{Path}'")]
    public static partial void LogRestoredFromBackup(this ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "No readable preference file in '{Folder}'; starting from the defaults")]
    public static partial void LogStartingFromDefaults(this ILogger logger, string folder);

    [LoggerMessage(Level = LogLevel.Information, Message = "Removed the unfinished preference write '{Path}'")]
    public static partial void LogRemovedLeftover(this ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Another copy of the game is using the preferences in '{Folder}'; this copy keeps its changes in memory and saves them once the other copy has quit")]
    public static partial void LogLockedByOther(this ILogger logger, string folder);

    [LoggerMessage(Level = LogLevel.Information, Message = "The other copy of the game has quit; this copy now saves the preferences in '{Folder}'")]
    public static partial void LogTookOver(this ILogger logger, string folder);

    [LoggerMessage(Level = LogLevel.Error, Message = "The preferences in '{Folder}' cannot be locked ({Reason}); this copy runs read-only and saves nothing")]
    public static partial void LogCannotLock(this ILogger logger, string folder, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Preferences not saved: the store is read-only ({Reason}); {Count} changes are kept only in memory")]
    public static partial void LogReadOnlySave(this ILogger logger, string reason, long count);

    /// <summary>
    /// The exception needs no placeholder: the generator recognises its type and passes it to the
    /// logger as the entry's exception, so a provider can print the stack trace.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "Preferences could not be written to '{Path}'; they stay in memory and the next save tries again")]
    public static partial void LogWriteFailed(this ILogger logger, string path, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Preference store closed with {Count} unsaved changes")]
    public static partial void LogClosedUnsaved(this ILogger logger, long count);

    /// <summary>
    /// With a minimum level of Information, successful saves leave no entry.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Preferences saved to '{Path}'")]
    public static partial void LogSaved(this ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not sync the folder '{Folder}' to disk (error {Errno})")]
    public static partial void LogFolderSyncFailed(this ILogger logger, string folder, int errno);
}
