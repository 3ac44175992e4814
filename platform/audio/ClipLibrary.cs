using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Audio;

/// <summary>
/// Finds clips by resource path ("Sound/bubble_0"): a wav, ogg or mp3 file of that name under the
/// asset folder wins (first match in that order), then the built-in clip of that name; otherwise
/// there is none. Answers are cached, misses included, so each path is looked up once.
/// </summary>
internal sealed class ClipLibrary
{
    private static readonly string[] Extensions = { ".wav", ".ogg", ".mp3" };

    private readonly string? assetRoot;
    private readonly ILogger log;
    private readonly Dictionary<string, AudioClip?> cache = new(StringComparer.Ordinal);

    public ClipLibrary(string? assetFolder, ILogger log)
    {
        this.log = log;
        if (!string.IsNullOrWhiteSpace(assetFolder)) assetRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(assetFolder));
    }

    public AudioClip? Load(string? resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath))
        {
            log.LogEmptyPath();
            return null;
        }
        if (cache.TryGetValue(resourcePath, out var known)) return known;
        AudioClip? clip;
        if (!IsSafe(resourcePath))
        {
            log.LogUnsafePath(resourcePath);
            clip = null;
        }
        else
        {
            clip = FromFile(resourcePath) ?? BuiltInClips.Get(resourcePath);
            if (clip is null) log.LogClipMissing(resourcePath);
        }
        cache[resourcePath] = clip;
        return clip;
    }

    /// <summary>A relative path of plain names: not rooted, no "..", no drive or stream colons, no control characters.</summary>
    public static bool IsSafe(string path)
    {
        if (Path.IsPathRooted(path) || path.Contains("..", StringComparison.Ordinal)) return false;
        if (path[0] is '/' or '\\') return false;
        foreach (var c in path)
            if (c is ':' or '\\' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c)) return false;
        return true;
    }

    private AudioClip? FromFile(string resourcePath)
    {
        if (assetRoot is null) return null;
        var name = Path.GetFileName(resourcePath);
        foreach (var extension in Extensions)
        {
            var file = Path.GetFullPath(Path.Combine(assetRoot, resourcePath + extension));
            // Belt and braces on top of IsSafe: the file must be inside the asset folder.
            if (!file.StartsWith(assetRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (!File.Exists(file)) continue;
            try
            {
                var clip = extension == ".wav"
                    ? WavFile.Read(name, file)
                    : AudioClip.FromFile(name, file, CompressedClipLength.Read(file));
                log.LogClipFromFile(resourcePath, file);
                return clip;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.LogUnreadableFile(file, e);
                return null;
            }
        }
        return null;
    }
}
