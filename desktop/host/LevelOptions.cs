using System.CommandLine;

namespace DigitDash.Desktop.Host;

/// <summary>What the command line says about which levels to play, for level authors.</summary>
internal sealed record LevelChoice
{
    /// <summary>Play this one level file (it repeats as the only level).</summary>
    public string? LevelFile { get; init; }

    /// <summary>Play the levels this index file lists instead of the game's own.</summary>
    public string? LevelsIndex { get; init; }

    /// <summary>Print every element kind with its fields, then exit.</summary>
    public bool ListKinds { get; init; }
}

/// <summary>The level author's options of the command line: --level, --levels and --list-kinds.</summary>
internal static class LevelOptions
{
    private static readonly Option<string?> Level = new("--level") { Description = "Play this one level file (with --autoplay the level bot plays it)." };
    private static readonly Option<string?> Levels = new("--levels") { Description = "Play the levels of this index file instead of the game's own." };
    private static readonly Option<bool> ListKinds = new("--list-kinds") { Description = "Print every element kind a level file may place, with its fields, and exit." };

    public static void AddTo(RootCommand root)
    {
        root.Options.Add(Level);
        root.Options.Add(Levels);
        root.Options.Add(ListKinds);
    }

    public static LevelChoice Read(System.CommandLine.ParseResult result) => new()
    {
        LevelFile = result.GetValue(Level),
        LevelsIndex = result.GetValue(Levels),
        ListKinds = result.GetValue(ListKinds),
    };

    /// <summary>The first problem with the choice, or null.</summary>
    public static string? Check(LevelChoice choice)
    {
        if (choice.LevelFile is not null && choice.LevelsIndex is not null) return "--level and --levels cannot be given together: one plays a file, the other an index.";
        if (choice.LevelFile is { } file && !File.Exists(file)) return $"--level: no such file '{file}'.";
        if (choice.LevelsIndex is { } index && !File.Exists(index)) return $"--levels: no such file '{index}'.";
        return null;
    }
}
