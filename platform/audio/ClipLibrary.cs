using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Audio;

/// <summary>
/// Finds clips by resource path ("Sound/bubble_0"): a wav, ogg or mp3 file of that name under the
/// asset folder wins (first match in that order), then the built-in clip registered under that
/// name (the game registers its synthesised sounds and music at start-up); otherwise there is
/// none. Answers are cached, misses included, so each path is looked up once.
/// </summary>
public sealed class ClipLibrary
{
    private static readonly string[] Extensions = { ".wav", ".ogg", ".mp3" };
    private const string MusicFolder = "Music/";

    private readonly string? assetRoot;
    private readonly ILogger log;
    private readonly Dictionary<string, AudioClip?> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<AudioClip?>> builtIn = new(StringComparer.Ordinal);
    private Task? warmUp;
    // Paths found to have no file, so that asking again each frame while a clip is made looks nothing up.
    private readonly HashSet<string> withoutFile = new(StringComparer.Ordinal);
    private volatile bool warming;

    internal ClipLibrary(string? assetFolder, ILogger log)
    {
        this.log = log;
        if (!string.IsNullOrWhiteSpace(assetFolder)) assetRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(assetFolder));
    }

    /// <summary>Every resource path that has a built-in clip.</summary>
    public IReadOnlyCollection<string> BuiltInPaths => builtIn.Keys;

    /// <summary>
    /// Registers the built-in clip of <paramref name="resourcePath"/>: <paramref name="make"/> is
    /// called once, when the path is first loaded (or warmed up), unless a file of that name wins.
    /// A later registration of the same path replaces the earlier one.
    /// </summary>
    public void Register(string resourcePath, Func<AudioClip> make)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(resourcePath);
        ArgumentNullException.ThrowIfNull(make);
        builtIn[resourcePath] = new Lazy<AudioClip?>(() => Make(resourcePath, make), LazyThreadSafetyMode.ExecutionAndPublication);
        cache.Remove(resourcePath);
    }

    /// <summary>
    /// Makes every built-in clip not made yet on a background thread, so that first uses cost
    /// nothing. Music comes first: a theme takes by far the longest to make and is asked for
    /// soon after the start, and a clip asked for while it is being made is waited for, not made twice.
    /// A second call returns the warm-up already under way.
    /// </summary>
    public Task WarmUpAsync()
    {
        if (warmUp is not null) return warmUp;
        var pending = builtIn.OrderBy(static p => p.Key.StartsWith(MusicFolder, StringComparison.Ordinal) ? 0 : 1).Select(static p => p.Value).ToArray();
        warming = true;
        return warmUp = Task.Run(() =>
        {
            try
            {
                foreach (var clip in pending) _ = clip.Value;
            }
            finally
            {
                warming = false;
            }
        });
    }

    /// <summary>
    /// As <see cref="Load"/>, except that it never waits for the warm-up: while the background
    /// thread has not yet made the built-in clip of <paramref name="resourcePath"/> (and no file of
    /// that name wins), the answer is false, and the caller asks again on a later frame.
    /// </summary>
    public bool TryLoad(string? resourcePath, out AudioClip? clip)
    {
        if (warming && !string.IsNullOrWhiteSpace(resourcePath) && !cache.ContainsKey(resourcePath)
            && builtIn.TryGetValue(resourcePath, out var made) && !made.IsValueCreated && IsSafe(resourcePath) && HasNoFile(resourcePath))
        {
            clip = null;
            return false;
        }
        clip = Load(resourcePath);
        return true;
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
            clip = FromFile(resourcePath) ?? (builtIn.TryGetValue(resourcePath, out var made) ? made.Value : null);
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

    private AudioClip? Make(string resourcePath, Func<AudioClip> make)
    {
        try
        {
            return make();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A faulty recipe costs its one sound, not the game.
            log.LogBuiltInFailed(resourcePath, e);
            return null;
        }
    }

    private bool HasNoFile(string resourcePath)
    {
        if (withoutFile.Contains(resourcePath)) return true;
        if (FileOf(resourcePath) is not null) return false;
        withoutFile.Add(resourcePath);
        return true;
    }

    /// <summary>The first file of that resource path under the asset folder, or null.</summary>
    private string? FileOf(string resourcePath)
    {
        if (assetRoot is null) return null;
        foreach (var extension in Extensions)
        {
            var file = Path.GetFullPath(Path.Combine(assetRoot, resourcePath + extension));
            // Belt and braces on top of IsSafe: the file must be inside the asset folder.
            if (!file.StartsWith(assetRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(file)) return file;
        }
        return null;
    }

    private AudioClip? FromFile(string resourcePath)
    {
        if (FileOf(resourcePath) is not { } file) return null;
        try
        {
            var name = Path.GetFileName(resourcePath);
            var clip = Path.GetExtension(file) == ".wav"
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
}
