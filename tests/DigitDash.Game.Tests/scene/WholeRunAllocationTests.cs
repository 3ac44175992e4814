using DigitDash.Game.Flow;
using DigitDash.Game.Tests.Flow;

namespace DigitDash.Game.Tests.Scene;

/// <summary>
/// A level played again allocates nothing from start panel to start panel: the previous-level
/// button, the tap, the run, the finish line and the smash of the panels, the payout, the rebuild
/// and the next start panel. The first run of the level and one replay warm everything up; the
/// replay after that is measured frame by frame. The level's best is recorded at three stars
/// first, so that no replay sets a new one (a new record is written, once, as the save's text).
/// </summary>
/// <remarks>Measured as the steady-frame test measures (see there): frames in which a collection ran are left out.</remarks>
public sealed class WholeRunAllocationTests
{
    private const int LeastFramesMeasured = 600;
    private const int WarmUpReplays = 1;

    [Theory]
    [InlineData("level04.json")]
    [InlineData("level16.json")]
    public void A_whole_run_of_a_level_played_again_allocates_nothing(string file)
    {
        using var replayed = ReplayedLevel.AfterFirstRun(file);
        var world = replayed.World;
        var bot = replayed.Scene.Bot!;
        var levels = LevelManager.Instance;
        var frame = replayed.Frames;
        SaveData.Instance.RecordStars(levels.selectedLevel - 1, StarRating.MostStars);

        void PlayAgain(List<(int Frame, string Phase, long Bytes)>? allocating, ref int measured, ref int clean)
        {
            var runs = bot.Runs.Count;
            var watch = CollectionWatch.Start();
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The same level again, as a player who presses the previous-level button on the start panel.
            levels.ChangeLevel(false);
            Count(allocating, "start panel", before, watch, ref measured, ref clean);
            var player = replayed.Scene.Runner.Controller;
            for (; frame < ReplayedLevel.FrameBudget * 3 && !(bot.Runs.Count > runs && GameManager.Instance.getReady); frame++)
            {
                var phase = player._play ? "run" : player._finish ? "finish" : bot.Runs.Count > runs ? "payout and rebuild" : "start panel";
                watch = CollectionWatch.Start();
                before = GC.GetAllocatedBytesForCurrentThread();
                world.Frame(TestGame.FrameTime);
                Count(allocating, phase, before, watch, ref measured, ref clean);
            }
            Assert.True(bot.Runs.Count > runs && GameManager.Instance.getReady, "the run ended and the start panel is back");
        }

        void Count(List<(int Frame, string Phase, long Bytes)>? allocating, string phase, long before, CollectionWatch watch, ref int measured, ref int clean)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            measured++;
            // A frame in which a collection started elsewhere ran proves nothing; every other frame counts.
            if (watch.SawCollection) return;
            clean++;
            if (bytes != 0 && allocating is { Count: < 10 }) allocating.Add((measured - 1, phase, bytes));
        }

        int warmMeasured = 0, warmClean = 0;
        for (var i = 0; i < WarmUpReplays; i++) PlayAgain(null, ref warmMeasured, ref warmClean);

        var allocating = new List<(int Frame, string Phase, long Bytes)>();
        int measured = 0, clean = 0;
        PlayAgain(allocating, ref measured, ref clean);

        Assert.True(clean >= LeastFramesMeasured, $"only {clean} of {measured} frames were free of collections started elsewhere");
        Assert.Empty(allocating);
    }
}
