using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Scene;

/// <summary>
/// A level author's companion in the window: the level files are looked at a few times a second
/// (on the real clock, so a paused game still notices), and a file that was saved is read again.
/// A good file takes its level's place in the list, and when that level is the one on the start
/// panel it is rebuilt there at once; a run under way plays on and its next build is the new one.
/// A broken file has its problems logged, one line each, and the last good level stays.
/// </summary>
public sealed partial class LevelWatcher : Component
{
    /// <summary>How often the files are looked at, in real seconds.</summary>
    public const float PollSeconds = 0.25f;

    /// <summary>Each level's file, in the order of the level list.</summary>
    public string[] levelFiles = [];

    // One per file, kept: a look refreshes what it knows instead of making a new one each time.
    private FileInfo[] files = [];
    private Stamp[] seen = [];
    private Stamp[] settling = [];
    private double nextPoll;
    private LevelLoader? loader;

    protected override void OnSceneStart()
    {
        files = new FileInfo[levelFiles.Length];
        seen = new Stamp[levelFiles.Length];
        settling = new Stamp[levelFiles.Length];
        for (var i = 0; i < levelFiles.Length; i++)
        {
            files[i] = new FileInfo(levelFiles[i]);
            seen[i] = settling[i] = StampOf(files[i]);
        }
        nextPoll = Time.UnscaledTime + PollSeconds;
    }

    protected override void OnFrame()
    {
        if (Time.UnscaledTime < nextPoll) return;
        nextPoll = Time.UnscaledTime + PollSeconds;
        Look();
    }

    /// <summary>One look at every file: a file that changed and has since stood still is read again.</summary>
    public void Look()
    {
        for (var i = 0; i < levelFiles.Length; i++)
        {
            var now = StampOf(files[i]);
            if (now == seen[i]) continue;
            // An editor may write a file in several steps: it is read once it has stood still for one look.
            if (now != settling[i])
            {
                settling[i] = now;
                continue;
            }
            seen[i] = now;
            Reload(i);
        }
    }

    /// <summary>Reads level <paramref name="index"/>'s file again and, if it is good, puts it in the list (and on the start panel).</summary>
    public bool Reload(int index)
    {
        loader ??= new LevelLoader(LevelCatalog.Kinds());
        var path = levelFiles[index];
        var set = loader.LoadFiles([path]);
        if (set.HasProblems || set.Levels.Count == 0)
        {
            LogKept(Log, Path.GetFileName(path), set.Problems.Count);
            set.LogProblems(World.Logs);
            return false;
        }
        var levels = LevelManager.Instance;
        if (levels is null || index >= levels.Levels.Length) return false;
        levels.Levels[index] = set.Levels[0];
        LogReloaded(Log, Path.GetFileName(path), set.Levels[0].Name, set.Levels[0].ElementCount);
        var showing = LevelManager.TemplateIndex(levels.currentLevel, levels.Levels.Length) == index;
        if (showing && GameManager.Instance is { getReady: true })
        {
            // As after a death: the level is built anew, then the reset returns everything to the start panel.
            levels.LevelLoad();
            levels.SetLevelParam();
        }
        return true;
    }

    private static Stamp StampOf(FileInfo info)
    {
        try
        {
            info.Refresh();
            return info.Exists ? new Stamp(info.LastWriteTimeUtc.Ticks, info.Length) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    private readonly record struct Stamp(long Ticks, long Length);

    [LoggerMessage(Level = LogLevel.Information, Message = "Level file {File} changed: \"{Name}\" reloaded with {Elements} elements")]
    private static partial void LogReloaded(ILogger logger, string file, string name, int elements);

    [LoggerMessage(Level = LogLevel.Error, Message = "Level file {File} changed but has {Count} problem(s); the last good version stays")]
    private static partial void LogKept(ILogger logger, string file, int count);
}
