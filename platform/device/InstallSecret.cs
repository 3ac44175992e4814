using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Device;

/// <summary>
/// A random secret of this install: 32 bytes, made the first time it is needed and kept in
/// <c>install-secret</c> in the data folder, readable by the user alone where the system has such
/// permissions. It never leaves this class: callers get keyed hashes of their texts, so the secret
/// itself is never logged, shown or sent.
/// </summary>
public sealed class InstallSecret
{
    public const string FileName = "install-secret";
    public const int Bytes = 32;

    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string? folder;
    private readonly ILogger log;
    private readonly Lock gate = new();
    private byte[]? secret;

    /// <param name="folder">The data folder; null keeps a secret for this session only.</param>
    internal InstallSecret(string? folder, ILogger log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>HMAC-SHA256 of the text's UTF-8 bytes under the secret, as 64 lower-case hex digits.</summary>
    public string SignHex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToHexStringLower(HMACSHA256.HashData(Secret(), Encoding.UTF8.GetBytes(text)));
    }

    public override string ToString() => "install secret (not shown)";

    private byte[] Secret()
    {
        lock (gate) return secret ??= folder is null ? RandomNumberGenerator.GetBytes(Bytes) : LoadOrCreate(folder);
    }

    private byte[] LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                if (TryRead(path) is { } stored)
                {
                    KeepPrivate(path);
                    return stored;
                }
                // Keep the unreadable file: a name registered with it is lost without it.
                var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmss}";
                File.Move(path, aside);
                log.LogBadInstallSecret(path, aside);
            }
            return Create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogInstallSecretNotKept(path, e);
            return RandomNumberGenerator.GetBytes(Bytes);
        }
    }

    private static byte[]? TryRead(string path)
    {
        var text = File.ReadAllText(path).Trim();
        if (text.Length != Bytes * 2) return null;
        try
        {
            return Convert.FromHexString(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes a new secret; when another copy of the game writes one at the same moment, the first one kept wins.</summary>
    private static byte[] Create(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var fresh = RandomNumberGenerator.GetBytes(Bytes);
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(Encoding.ASCII.GetBytes(Convert.ToHexStringLower(fresh) + "\n"));
            stream.Flush(flushToDisk: true);
        }
        try
        {
            File.Move(temp, path, overwrite: false);
            return fresh;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            return TryRead(path) ?? fresh;
        }
    }

    /// <summary>A secret copied in with the rest of the data folder may have come with wider permissions.</summary>
    private static void KeepPrivate(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if ((File.GetUnixFileMode(path) & ~UserOnly) != 0) File.SetUnixFileMode(path, UserOnly);
    }
}
