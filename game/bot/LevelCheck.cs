using DigitDash.Game.Scene;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Prefs;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Bot;

/// <summary>What the level check found for one level.</summary>
public sealed record LevelCheckResult(string File, string Name, bool Passed, string Summary, BotRun? Run = null);

/// <summary>
/// The level check: reads every level file, reports each problem by file, element and reason,
/// then lets the level bot play each level that loaded in a headless world of its own, as the
/// game would build it, and says how each run went. A level passes when the bot reaches the
/// finish alive and the run stops at a panel.
/// </summary>
public static class LevelCheck
{
    /// <summary>Game seconds a level may take before the check gives up on it.</summary>
    public const float TimeLimit = 240f;
    public const float FrameTime = 1f / 60f;
    /// <summary>The bot's tries at each level: a level it cannot finish in this many is failed.</summary>
    public const int Attempts = 1;

    /// <returns>True when every file loaded and every level was finished.</returns>
    public static bool Run(string folder, ILoggerFactory logs, TextWriter output)
    {
        var set = LevelCatalog.Load(folder, logs);
        foreach (var problem in set.Problems) output.WriteLine("FAIL " + problem);
        var ok = !set.HasProblems && set.Levels.Count > 0;
        if (set.Levels.Count == 0) output.WriteLine($"FAIL {LevelCatalog.IndexFile}: no level loaded from {folder}");
        var quiet = new ErrorsOnly(logs);
        for (var i = 0; i < set.Levels.Count; i++)
        {
            var result = Play(set.Levels, i, quiet);
            output.WriteLine((result.Passed ? "ok   " : "FAIL ") + result.File + " (" + result.Name + "): " + result.Summary);
            ok &= result.Passed;
        }
        output.WriteLine(ok ? $"All {set.Levels.Count} levels passed." : "Some levels failed.");
        return ok;
    }

    /// <summary>Builds the game with level <paramref name="index"/> unlocked and selected, and lets the bot play it once.</summary>
    public static LevelCheckResult Play(IReadOnlyList<LevelTemplate> levels, int index, ILoggerFactory logs)
    {
        var level = levels[index];
        using var prefs = PreferenceStore.InMemory(logs);
        prefs.SetInt("currentLevel", index);
        using var world = new World(new WorldOptions { Seed = 1, Logs = logs, Prefs = prefs, ScreenWidth = 540, ScreenHeight = 960 });
        var scene = GameScene.Build(world, new GameSceneOptions { Levels = levels, Autoplay = true });
        var bot = scene.Bot!;
        var frames = (int)(TimeLimit / FrameTime);
        for (var f = 0; f < frames && bot.Runs.Count < Attempts; f++) world.Frame(FrameTime);
        if (bot.Runs.Count == 0) return new LevelCheckResult(level.File, level.Name, false, $"no run ended within {TimeLimit:0} s");
        var run = bot.Runs[0];
        return run.Result == RunResult.Finished
            ? new LevelCheckResult(level.File, level.Name, run.PanelCount > 0,
                $"finished in {run.Seconds:0.0} s with {run.NumberAtFinish} at the line, {run.PanelsBroken} of {run.PanelCount} panels broken", run)
            : new LevelCheckResult(level.File, level.Name, false, $"the bot died (variant {run.DeathVariant}) after {run.Seconds:0.0} s at z {PlayerZ():0.0}", run);
    }

    private static float PlayerZ() => Player.PlayerController.Instance.Transform.Position.Z;
}
