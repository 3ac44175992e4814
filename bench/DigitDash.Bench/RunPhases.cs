using System.Diagnostics;
using System.Globalization;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Platform.Host;
using DigitDash.Platform.Prefs;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Bench;

/// <summary>
/// The same level played again and again by the bot, headless, each run split into its phases:
/// the start panel and the rebuild before the run, the run itself, and the finish from the line to
/// the payout. Per run and phase it prints the frames, the median, p99 and longest frame, the bytes
/// allocated, the collections and how many colliders the trigger searches looked at, so that what the first run of a level costs can be told from
/// what every later run costs. Usage: <c>phases [LEVEL] [RUNS] [DATA-DIR]</c> (level number from 1;
/// default 16, 3; with a data folder the game saves there as a player's game does, and each payout
/// frame, the one that builds the next level and saves, is printed on its own).
/// </summary>
internal static class RunPhases
{
    private const float FrameTime = 1f / 60f;
    private static readonly string[] PhaseNames = ["panel", "run", "finish"];

    public static int Run(string[] args)
    {
        var levelNumber = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 16;
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        using var prefs = args.Length > 2 ? PreferenceStore.Open(args[2], NullLoggerFactory.Instance) : null;
        var shipped = LevelCatalog.Load(LevelCatalog.DefaultFolder, NullLoggerFactory.Instance);
        var level = shipped.Levels[levelNumber - 1];
        using var world = new World(new WorldOptions { Seed = 1, Logs = NullLoggerFactory.Instance, Prefs = prefs });
        var scene = GameScene.Build(world, new GameSceneOptions { Levels = [level], Autoplay = true });
        var bot = scene.Bot!;
        // As both hosts do: the built-in sounds and music are made on a worker from the start.
        _ = world.Audio.Clips.WarmUpAsync();

        // Run 0 is the start-up panel before the first run; run n's panel phase is the payout, the
        // rebuild and the start panel after it, before run n + 1.
        var stats = new Dictionary<(int Run, int Phase), FrameStatisticsOfPhase>();
        var run = 0;
        var wasPlaying = false;
        var payouts = new List<(int Run, double Milliseconds, long Bytes)>();
        var levels = LevelManager.Instance;
        for (var frame = 0; frame < 200_000 && bot.LevelsCompleted < runs; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var collections = GC.CollectionCount(0);
            var searched = world.Physics.TriggerSearchHits;
            var selected = levels.selectedLevel;
            var started = Stopwatch.GetTimestamp();
            world.Frame(FrameTime);
            var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            // Read before this tool's own bookkeeping below, which makes a phase's record on its first frame.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var collected = GC.CollectionCount(0) - collections;
            var hits = world.Physics.TriggerSearchHits - searched;
            var player = PlayerController.Instance;
            if (player._play && !wasPlaying) run++;
            wasPlaying = player._play;
            var phase = player._play ? 1 : player._finish ? 2 : 0;
            if (!stats.TryGetValue((run, phase), out var s)) stats[(run, phase)] = s = new FrameStatisticsOfPhase();
            s.Add(milliseconds, bytes, collected, hits);
            if (levels.selectedLevel != selected) payouts.Add((run, milliseconds, bytes));
        }

        Console.WriteLine($"level {levelNumber}, {runs} runs, mass updates {world.Physics.MassUpdates}, debris ground probes {world.Physics.DebrisProbes}");
        Console.WriteLine("run phase     frames   total ms  median ms  p99 ms  longest ms      bytes  collections  trigger hits");
        foreach (var ((r, p), s) in stats.OrderBy(e => e.Key.Run).ThenBy(e => e.Key.Phase))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r,3} {PhaseNames[p],-8} {s.Frames,7} {s.Total,10:F1} {s.Times.Percentile(50),10:F3} {s.Times.Percentile(99),7:F3} {s.Longest,11:F3} {s.Bytes,10} {s.Collections,12} {s.TriggerHits,13}"));
        foreach (var (r, ms, bytes) in payouts)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"payout frame after run {r}: {ms:F3} ms, {bytes} B"));
        return 0;
    }

    private sealed class FrameStatisticsOfPhase
    {
        // Every frame counts here (no warm-up is left out): the phases are what is measured.
        public readonly FrameStatistics Times = new(warmUpFrames: 0);
        public long Frames;
        public long Bytes;
        public long Collections;
        public double Longest;
        public double Total;
        public long TriggerHits;

        public void Add(double milliseconds, long bytes, int collections, long triggerHits)
        {
            Frames++;
            TriggerHits += triggerHits;
            Bytes += bytes;
            Collections += collections;
            Longest = Math.Max(Longest, milliseconds);
            Total += milliseconds;
            Times.Add(milliseconds, bytes, collections);
        }
    }
}
