using DigitDash.Game.Economy;
using DigitDash.Game.Scene;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Prefs;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Bot;

/// <summary>What the level check found for one level.</summary>
public sealed record LevelCheckResult(string File, string Name, bool Passed, string Summary, BotRun? Run = null);

/// <summary>How the level check runs.</summary>
public sealed record LevelCheckOptions
{
    /// <summary>Human-like runs per level.</summary>
    public int Population { get; init; } = LevelCheck.Population;

    /// <summary>Write each level's measured par into its file instead of failing a stale one.</summary>
    public bool UpdatePar { get; init; }

    /// <summary>Worlds run at once, each on a thread of its own (every run is a world of its own, so the order does not change a result); 1 plays every run on the calling thread.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>Only these levels (1-based, inclusive) are played and reported; the others are still read, so every level keeps the seeds of its place in the index.</summary>
    public (int First, int Last)? Only { get; init; }
}

/// <summary>
/// The level check: reads every level file, reports each problem by file, element and reason,
/// then plays each level that loaded in headless worlds of their own, as the game would build
/// them: once with the best player (who must finish, and whose final number is the level's par)
/// and many times with human-like players (whose pass rate is the level's difficulty).
/// </summary>
public static class LevelCheck
{
    /// <summary>Game seconds a level may take before the check gives up on it.</summary>
    public const float TimeLimit = 240f;
    public const float FrameTime = 1f / 60f;
    /// <summary>Time the last income cell may take to reach the counter; well inside the wait before the next level.</summary>
    public const float CellFlightSeconds = 1.5f;
    /// <summary>Human-like runs per level: 50 puts a pass rate within about ±7 points.</summary>
    public const int Population = 50;
    /// <summary>A level fewer than this share of human-like players finish is too hard for the game.</summary>
    public const double LeastHumanPassRate = 0.2;

    /// <returns>True when every file loaded and every level passed.</returns>
    public static bool Run(string folder, ILoggerFactory logs, TextWriter output) =>
        Measure(folder, logs, new LevelCheckOptions()).Write(output, output, json: false);

    /// <summary>Loads the levels in <paramref name="folder"/>, plays them and judges them; <see cref="LevelCheckReport.Write"/> tells the outcome.</summary>
    public static LevelCheckReport Measure(string folder, ILoggerFactory logs, LevelCheckOptions options) =>
        MeasureIndex(Path.Combine(folder, LevelCatalog.IndexFile), logs, options);

    /// <summary>As <see cref="Measure"/>, for the levels an index file lists (their files lie beside it).</summary>
    public static LevelCheckReport MeasureIndex(string indexPath, ILoggerFactory logs, LevelCheckOptions options)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(indexPath))!;
        var set = LevelCatalog.LoadIndex(indexPath, logs);
        var problems = new List<string>();
        foreach (var problem in set.Problems) problems.Add(problem.ToString());
        if (set.Levels.Count == 0) problems.Add($"{LevelCatalog.IndexFile}: no level loaded from {folder}");
        var quiet = new ErrorsOnly(logs);
        var levels = set.Levels;
        var population = Math.Max(options.Population, 0);
        var first = Math.Max((options.Only?.First ?? 1) - 1, 0);
        var last = Math.Min((options.Only?.Last ?? levels.Count) - 1, levels.Count - 1);
        if (options.Only is { } only && first > last) problems.Add($"{LevelCatalog.IndexFile}: no level {only.First}-{only.Last} among its {levels.Count}");

        // One job per run: the best player's on each level, then the human-like ones.
        var runsPerLevel = 1 + population;
        var results = new BotRun?[levels.Count * runsPerLevel];
        var failures = new System.Collections.Concurrent.ConcurrentDictionary<int, string>();
        void PlayJob(int job)
        {
            var level = job / runsPerLevel;
            if (level < first || level > last) return;
            var k = job % runsPerLevel;
            try
            {
                results[job] = k == 0
                    ? PlayOnce(levels, level, new BestSteering(), seed: 1, quiet, untilLine: false)
                    : PlayOnce(levels, level, new HumanLikeSteering(HumanSeed(level, k)), HumanSeed(level, k), quiet, untilLine: true);
            }
            catch (Exception e)
            {
                // One run that cannot even be set up fails its level, not the whole check.
                failures.TryAdd(level, $"{levels[level].File}: a run could not be played: {e.GetType().Name}: {e.Message}");
            }
        }
        if (options.Parallelism > 1)
            Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = options.Parallelism }, PlayJob);
        else
            for (var job = 0; job < results.Length; job++) PlayJob(job);

        foreach (var failure in failures.OrderBy(f => f.Key)) problems.Add(failure.Value);
        var reports = new List<LevelReport>();
        for (var i = first; i <= last; i++)
        {
            var best = results[i * runsPerLevel];
            var passes = 0;
            var deaths = new Dictionary<string, int>();
            for (var k = 1; k < runsPerLevel; k++)
            {
                var run = results[i * runsPerLevel + k];
                if (run is { Result: RunResult.Finished }) passes++;
                else
                {
                    var cause = run is { } r ? r.Cause.ToString() : "timed out";
                    deaths[cause] = deaths.GetValueOrDefault(cause) + 1;
                }
            }
            var report = Judge(i, levels[i], best, population == 0 ? 1.0 : (double)passes / population, options.UpdatePar);
            reports.Add(report with { HumanDeaths = string.Join(", ", deaths.OrderByDescending(d => d.Value).ThenBy(d => d.Key, StringComparer.Ordinal).Select(d => $"{d.Key} {d.Value}")) });
        }
        return new LevelCheckReport(folder, problems, reports, options.UpdatePar);
    }

    private static LevelReport Judge(int index, LevelTemplate level, BotRun? best, double passRate, bool updatingPar)
    {
        var faults = new List<string>();
        var finished = best is { Result: RunResult.Finished, PanelCount: > 0 };
        if (best is null) faults.Add($"no run of the best bot ended within {TimeLimit:0} s");
        else if (best.Value.Result == RunResult.Died) faults.Add($"the best bot died ({best.Value.Cause}, variant {best.Value.DeathVariant}) after {best.Value.Seconds:0.0} s");
        else if (best.Value.PanelCount == 0) faults.Add("the level has no finish panels");
        if (passRate < LeastHumanPassRate) faults.Add($"only {passRate:P0} of human-like runs finish (at least {LeastHumanPassRate:P0} must)");
        var final = finished ? best!.Value.NumberAtFinish : 0;
        if (finished && !updatingPar)
        {
            if (level.Par is not { } par) faults.Add($"has no par (the best bot reaches {final}; --update-par writes it)");
            else if (par != final) faults.Add($"par {par} is stale: the best bot reaches {final} (--update-par writes it)");
        }
        return new LevelReport(index + 1, level.File, level.Name, finished, passRate, final,
            best?.PanelsBroken ?? 0, best?.PanelCount ?? 0, best?.Payout ?? 0, best?.Seconds ?? 0f, level.Par, faults);
    }

    /// <summary>Each human-like run has a seed of its own, the same on every check.</summary>
    public static ulong HumanSeed(int level, int run) => ((ulong)(level + 1) << 20) + (ulong)run;

    /// <summary>Builds the game with level <paramref name="index"/> unlocked and selected, and lets the best bot play it once.</summary>
    public static LevelCheckResult Play(IReadOnlyList<LevelTemplate> levels, int index, ILoggerFactory logs)
    {
        var level = levels[index];
        var run = PlayOnce(levels, index, new BestSteering(), seed: 1, logs, untilLine: false);
        if (run is not { } r) return new LevelCheckResult(level.File, level.Name, false, $"no run ended within {TimeLimit:0} s");
        return r.Result == RunResult.Finished
            ? new LevelCheckResult(level.File, level.Name, r.PanelCount > 0,
                $"finished in {r.Seconds:0.0} s with {r.NumberAtFinish} at the line, {r.PanelsBroken} of {r.PanelCount} panels broken", r)
            : new LevelCheckResult(level.File, level.Name, false, $"the bot died (variant {r.DeathVariant}) after {r.Seconds:0.0} s", r);
    }

    /// <summary>
    /// One run of level <paramref name="index"/> in a world of its own, steered by
    /// <paramref name="steering"/>. With <paramref name="untilLine"/> the run counts as finished
    /// when it crosses the finish line alive (the panels cannot kill); otherwise it goes on through
    /// the panels and the payout. Null when no run ended within <see cref="TimeLimit"/>.
    /// </summary>
    public static BotRun? PlayOnce(IReadOnlyList<LevelTemplate> levels, int index, IBotSteering steering, ulong seed, ILoggerFactory logs, bool untilLine)
    {
        using var prefs = PreferenceStore.InMemory(logs);
        prefs.SetInt("currentLevel", index);
        using var world = new World(new WorldOptions { Seed = seed, Logs = logs, Prefs = prefs, ScreenWidth = 540, ScreenHeight = 960 });
        // The leaderboard has no part in a run: left out, each of the many runs is built sooner.
        var scene = GameScene.Build(world, new GameSceneOptions { Levels = levels, Autoplay = true, WithLeaderboard = false });
        var bot = scene.Bot!;
        bot.steering = steering;
        // Nobody watches: the finger touches as soon as the game lets it.
        bot.startDelay = 0f;
        // Only one run: the bot waits on the start panel after it.
        bot.levelsToPlay = 1;
        var frames = (int)(TimeLimit / FrameTime);
        var f = 0;
        for (; f < frames && bot.Runs.Count == 0; f++)
        {
            world.Frame(FrameTime);
            if (untilLine && bot.CrossedLine) return bot.LineRun;
        }
        if (bot.Runs.Count == 0) return null;
        var run = bot.Runs[0];
        if (run.Result != RunResult.Finished) return run;
        // The payout: the money the stopped number brings, once its last cell has landed on the counter
        // (and before the next level is built, which may bring a gift of its own).
        var money = Money.Instance;
        var before = money.money;
        var started = false;
        for (; f < frames && !(started && !money._income); f++)
        {
            world.Frame(FrameTime);
            started |= money._income;
        }
        for (var landing = 0; landing < (int)(CellFlightSeconds / FrameTime); landing++) world.Frame(FrameTime);
        return run with { Payout = money.money - before };
    }
}
