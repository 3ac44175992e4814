/*
 * Supplies the device identifier from a small text file, creating that file when it is absent or
 * its content fails validation. LoadOrCreate returns the stored text if IsValid accepts it;
 * otherwise Create writes a temporary file and moves it into place. An I/O or access error yields
 * an identifier that is held only in memory.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Device;

/// <summary>The device identifier: 32 random hexadecimal digits, made once and kept in <c>device-id</c> in the data folder.</summary>
internal static class DeviceIdFile
{
    public const string FileName = "device-id";

    public static string NewId() => Guid.NewGuid().ToString("N");

    public static string LoadOrCreate(string folder, ILogger log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsValid(stored)) return stored;
                log.LogBadDeviceId(path);
            }
            return Create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogDeviceIdNotKept(path, e);
            return NewId();
        }
    }

    internal static bool IsValid(string id)
    {
        // Looser than what NewId makes: a hyphenated GUID of 36 characters passes too, while an
        // empty file fails.
        if (id.Length is < 8 or > 64) return false;
        foreach (var c in id)
            if (!char.IsAsciiHexDigit(c) && c != '-') return false;
        return true;
    }

    /// <summary>Writes a new identifier; when another copy of the game writes one at the same moment, the first one kept wins.</summary>
    private static string Create(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var id = NewId();
        var temp = $"{path}.{id}.tmp";
        using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(id + "\n"));
            stream.Flush(flushToDisk: true);
        }
        try
        {
            // With no file present the move refuses to overwrite, so one that another process
            // creates in between makes it throw, and the catch below returns that identifier if it
            // is valid.
            File.Move(temp, path, overwrite: File.Exists(path));
            return id;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            var stored = File.ReadAllText(path).Trim();
            return IsValid(stored) ? stored : id;
        }
    }
}
