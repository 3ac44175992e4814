using DigitDash.Game.Flow;
using DigitDash.Game.Scene.Elements;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Scene;

/// <summary>
/// The game's levels: the files in the levels folder, in the order of its index, read with every
/// element kind the track registers. A broken file is logged by name, element and reason and left
/// out; if nothing at all loads, a short built-in level keeps the game playable.
/// </summary>
public static partial class LevelCatalog
{
    public const string IndexFile = "index.json";

    /// <summary>Where the levels ship: next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>
    /// Run from a checkout, the level files a designer edits (game/levels above the executable)
    /// rather than the copies the build put beside it; null for an installed game.
    /// </summary>
    public static string? SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var levels = Path.Combine(dir.FullName, "game", "levels");
            if (File.Exists(Path.Combine(levels, IndexFile))) return levels;
        }
        return null;
    }

    /// <summary>The element kinds a level file may name, with the level root that carries its colours.</summary>
    public static LevelKinds Kinds()
    {
        var kinds = TrackElements.Register(new LevelKinds());
        kinds.SetLevelRoot(static (root, level) =>
        {
            var properties = root.AddComponent<LevelProperties>();
            if (level.SkyColor is { } sky) properties.skyBoxColor = sky;
            if (level.FogColor is { } fog) properties.fogColor = fog;
        });
        return kinds;
    }

    /// <summary>Reads the index in <paramref name="folder"/>; every problem is logged, and the levels that loaded are returned.</summary>
    public static LevelSet Load(string folder, ILoggerFactory logs) => LoadIndex(Path.Combine(folder, IndexFile), logs);

    /// <summary>Reads the levels an index file lists; every problem is logged.</summary>
    public static LevelSet LoadIndex(string indexPath, ILoggerFactory logs)
    {
        var set = new LevelLoader(Kinds()).LoadIndex(indexPath);
        set.LogProblems(logs);
        return set;
    }

    /// <summary>Reads one level file, played as the only level; its problems are logged.</summary>
    public static LevelSet LoadFile(string path, ILoggerFactory logs)
    {
        var set = new LevelLoader(Kinds()).LoadFiles([path]);
        set.LogProblems(logs);
        return set;
    }

    /// <summary>Where the file of each loaded level of an index lies, in play order.</summary>
    public static string[] PathsOf(LevelSet set, string indexPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(indexPath))!;
        return [.. set.Levels.Select(level => Path.Combine(folder, level.File))];
    }

    /// <summary>The templates to play: the loaded levels, or the built-in one when none loaded.</summary>
    public static ITemplate[] Playable(LevelSet set, ILoggerFactory logs)
    {
        if (set.Levels.Count > 0) return [.. set.Levels];
        LogNoLevels(logs.CreateLogger("Levels"));
        var problems = new List<LevelProblem>();
        var fallback = new LevelLoader(Kinds()).Parse("built-in", FallbackLevel, problems);
        foreach (var problem in problems) LogFallbackProblem(logs.CreateLogger("Levels"), problem.ToString());
        return fallback is null ? [] : [fallback];
    }

    /// <summary>A short, always-winnable level for a game whose level files are all missing or broken.</summary>
    internal const string FallbackLevel = """
    {
      "name": "Warm-up",
      "sky": "#7EC8F0",
      "fog": "#CDEBF7",
      "elements": [
        { "kind": "PickNumber", "at": [0, 0, 18], "values": { "numberValue": 1 } },
        { "kind": "PickNumber", "at": [0, 0, 30], "values": { "numberValue": 2 } },
        { "kind": "ArithmeticNumber", "at": [0, 0, 44], "values": { "Operation": "Multiplication", "numberValue": 2 } },
        { "kind": "Finish", "at": [0, 0, 62], "values": { "panels": [2, 4, 6, 8, 10, 12, 14, 16, 18, 9999] } }
      ]
    }
    """;

    [LoggerMessage(Level = LogLevel.Error, Message = "No level file could be loaded; the game starts with its built-in warm-up level")]
    private static partial void LogNoLevels(ILogger logger);

    [LoggerMessage(Level = LogLevel.Error, Message = "The built-in level is broken: {Problem}")]
    private static partial void LogFallbackProblem(ILogger logger, string problem);
}
