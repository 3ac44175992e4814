using System.Globalization;
using DigitDash.Platform.Files;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Prefs;

/// <summary>
/// The files of one preference folder: <c>prefs.json</c> (the current state), <c>prefs.json.bak</c>
/// (the state before the last save), the temporary files of a write in progress, and the
/// <c>.corrupt-&lt;time&gt;</c> copies of files that could not be read.
/// </summary>
internal sealed class PreferenceFiles
{
    public const string MainName = "prefs.json";

    /// <summary>Far above any real save; a larger file is unreadable rather than read whole.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly ILogger log;
    private readonly Func<DateTime> utcNow;

    public PreferenceFiles(string folder, ILogger log, Func<DateTime>? utcNow = null)
    {
        Folder = folder;
        this.log = log;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        MainPath = Path.Combine(folder, MainName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
        BackupTempPath = BackupPath + ".tmp";
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    public string BackupTempPath { get; }

    /// <summary>Removes the temporary files of a write that never finished; the last complete file wins.</summary>
    public void RemoveLeftovers()
    {
        foreach (var path in new[] { TempPath, BackupTempPath })
        {
            if (!File.Exists(path)) continue;
            try
            {
                File.Delete(path);
                log.LogRemovedLeftover(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Harmless: the next write replaces it.
            }
        }
    }

    /// <summary>
    /// Reads the current file, else the backup, else nothing. A file that cannot be read is moved
    /// aside when <paramref name="mayMoveFiles"/>; <paramref name="unsafeToWrite"/> is set when an
    /// unreadable file had to stay where a save would overwrite it.
    /// </summary>
    public Dictionary<string, PreferenceValue>? Load(bool mayMoveFiles, out bool unsafeToWrite)
    {
        unsafeToWrite = false;
        var hadMain = File.Exists(MainPath);
        if (hadMain)
        {
            if (TryRead(MainPath, out var entries, out var error)) return entries;
            if (!SetAside(MainPath, error!, mayMoveFiles)) unsafeToWrite = true;
        }

        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var entries, out var error))
            {
                log.LogRestoredFromBackup(BackupPath);
                return entries;
            }
            if (!SetAside(BackupPath, error!, mayMoveFiles)) unsafeToWrite = true;
        }

        if (hadMain) log.LogStartingFromDefaults(Folder);
        return null;
    }

    /// <summary>
    /// Writes the state durably: temp file flushed to disk, the current file copied to the backup
    /// the same way, the temp file renamed over the current one, and the folder synced. One thread
    /// at a time (the store's saver); a crash at any point leaves the old or the new state whole.
    /// </summary>
    public void Write(ReadOnlySpan<byte> contents)
    {
        WriteDurably(TempPath, contents);
        Reached(WriteStep.TempWritten);
        var hasMain = File.Exists(MainPath);
        if (OperatingSystem.IsWindows())
        {
            if (hasMain) File.Replace(TempPath, MainPath, BackupPath);
            else File.Move(TempPath, MainPath);
            Reached(WriteStep.Renamed);
            return;
        }

        if (hasMain)
        {
            WriteDurably(BackupTempPath, ReadWhole(MainPath));
            Reached(WriteStep.BackupTempWritten);
            File.Move(BackupTempPath, BackupPath, overwrite: true);
            Reached(WriteStep.BackupRenamed);
        }
        File.Move(TempPath, MainPath, overwrite: true);
        Reached(WriteStep.Renamed);
        var errno = FolderSync.Sync(Folder);
        if (errno != 0) log.LogFolderSyncFailed(Folder, errno);
    }

    /// <summary>The points of a write where a crash leaves different files behind.</summary>
    internal enum WriteStep
    {
        TempWritten,
        BackupTempWritten,
        BackupRenamed,
        Renamed,
    }

    /// <summary>Called as a write passes each of its steps (tests stop a write there, as a crash or a full disk would).</summary>
    internal Action<WriteStep>? StepReached { get; set; }

    private void Reached(WriteStep step) => StepReached?.Invoke(step);

    // The current file is read into the same buffer at every save, grown only when the file outgrew it.
    private byte[] copyBuffer = [];

    private ReadOnlySpan<byte> ReadWhole(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = RandomAccess.GetLength(handle);
        if (copyBuffer.Length < length) copyBuffer = new byte[Math.Max(length, 2L * copyBuffer.Length)];
        var read = 0;
        while (read < length)
        {
            var n = RandomAccess.Read(handle, copyBuffer.AsSpan(read, (int)length - read), read);
            if (n == 0) break;
            read += n;
        }
        return copyBuffer.AsSpan(0, read);
    }

    private static void WriteDurably(string path, ReadOnlySpan<byte> contents)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, contents, 0);
        RandomAccess.FlushToDisk(handle);
    }

    private static bool TryRead(string path, out Dictionary<string, PreferenceValue>? entries, out Exception? error)
    {
        try
        {
            entries = PreferenceJson.Read(BoundedFile.Read(path, MaxFileBytes));
            error = null;
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            entries = null;
            error = e;
            return false;
        }
    }

    /// <summary>Moves an unreadable file out of the way so that nothing overwrites it; false when it had to stay.</summary>
    private bool SetAside(string path, Exception error, bool mayMoveFiles)
    {
        if (mayMoveFiles)
        {
            var stamp = utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            var target = $"{path}.corrupt-{stamp}";
            for (var n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
            try
            {
                File.Move(path, target);
                log.LogCorruptMovedAside(path, error.Message, target);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Falls through: the file stays, and the store must not write over it.
            }
        }
        log.LogCorruptKept(path, error.Message);
        return false;
    }
}
