using System.Runtime.InteropServices;

namespace DigitDash.Platform.Prefs;

/// <summary>
/// Makes a rename durable on Unix: the new directory entry reaches the disk only when the folder
/// itself is synced. Windows needs nothing here (<see cref="File.Replace(string, string, string)"/> is durable).
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnlyFlag = 0;

    /// <summary>Syncs the folder; returns 0 on success, else the system error number.</summary>
    public static int Sync(string folder)
    {
        if (OperatingSystem.IsWindows()) return 0;
        var fd = Open(folder, ReadOnlyFlag);
        if (fd < 0) return Marshal.GetLastPInvokeError();
        try
        {
            return Fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
