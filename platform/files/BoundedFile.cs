using System.Runtime.InteropServices;

namespace DigitDash.Platform.Files;

/// <summary>
/// Reads a file that the game was pointed at (its preferences, a script) whole, but only a
/// regular file and only up to a size: a pipe in its place would hang the start, and a device or
/// a file of gigabytes would be read until memory runs out.
/// </summary>
internal static partial class BoundedFile
{
    /// <summary>The file's bytes.</summary>
    /// <exception cref="IOException">The file is missing, is not a regular file, is larger than <paramref name="maxBytes"/>, or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file");
        if (!IsRegularFile(path)) throw new IOException($"'{path}' is not a regular file");
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"'{path}' does not exist", path);
        if (info.Length > maxBytes) throw TooLarge(path, maxBytes);
        // Where the kind of file is not known, a size of 0 is what pipes and devices report: nothing is opened.
        if (info.Length == 0) return [];

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        // One byte more than allowed tells a file that grew since it was measured.
        var buffer = new byte[(int)Math.Min(info.Length, maxBytes) + 1];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read > maxBytes) throw TooLarge(path, maxBytes);
        return buffer.AsSpan(0, read).ToArray();
    }

    private static IOException TooLarge(string path, int maxBytes) =>
        new($"'{path}' is larger than {maxBytes / 1024} KiB");

    /// <summary>False only where the system says the path is something other than a regular file (Linux tells; elsewhere the size rule guards).</summary>
    private static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        Span<byte> status = stackalloc byte[StatusSize];
        try
        {
            if (Statx(CurrentFolder, path, 0, TypeWanted, ref MemoryMarshal.GetReference(status)) != 0) return true;
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
        var mode = BitConverter.ToUInt16(status[ModeOffset..]);
        return (mode & TypeMask) == RegularType;
    }

    // statx's record has the same layout on every Linux architecture.
    private const int CurrentFolder = -100;
    private const uint TypeWanted = 0x1;
    private const int StatusSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte status);
}
