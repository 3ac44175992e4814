using System.Runtime;
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Tests.Scene;

/// <summary>
/// A level in progress allocates nothing from frame to frame: the real scene with the level bot
/// playing, its pickups, gates, walls, saws, jumps, platforms and holes all reacting. The first
/// run of the level warms everything up (first sounds, first effects, lists reaching their size);
/// the second run of the same level is measured frame by frame, from the start panel waiting for
/// the tap, through the tap and the bot's reading of the track, to the finish line.
/// </summary>
/// <remarks>
/// The count is the runtime's allocated-bytes counter of this thread, and this test project runs
/// without background garbage collection. With it, the parallel tests before and beside this one
/// leave gen-2 collections running in the background, and about one project run in five showed one
/// frame with 64 to 8,168 bytes at a call that allocates nothing (taking the input queue's lock,
/// the loop over the frame's input events, the physics step, the shadow's placing): never more
/// than one 8 KB allocation block less one small object, at a different call each time, with or
/// without tiered compilation, and never once with background collection off. That is the
/// collector's bookkeeping of this thread's allocation block, not garbage made by the frame.
/// </remarks>
public sealed class SteadyFrameAllocationTests
{
    /// <summary>Frames after the rebuilt level's start panel appears before measuring: its panels finish settling in.</summary>
    private const int SettleFrames = 10;
    private const int LeastFramesMeasured = 300;
    private const int FrameBudget = ReplayedLevel.FrameBudget;

    [Fact]
    public void No_background_collection_moves_the_allocation_counter() =>
        Assert.Equal(GCLatencyMode.Batch, GCSettings.LatencyMode);

    [Theory]
    [InlineData("level13.json")]
    [InlineData("level14.json")]
    [InlineData("level15.json")]
    [InlineData("level16.json")]
    public void A_level_in_progress_allocates_nothing_per_frame(string file)
    {
        using var replayed = ReplayedLevel.AfterFirstRun(file);
        var world = replayed.World;
        var player = replayed.Scene.Runner.Controller;
        var frame = replayed.Frames;
        for (var i = 0; i < SettleFrames; i++, frame++) world.Frame(TestGame.FrameTime);

        var measured = 0;
        var played = 0;
        var clean = 0;
        var allocating = new List<(int Frame, long Bytes)>();
        while (frame++ < FrameBudget)
        {
            var watch = CollectionWatch.Start();
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(TestGame.FrameTime);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame that ended the run (the finish line, a death) is the run's end, not its steady part.
            if (!player._play && played > 0) break;
            if (player._play) played++;
            measured++;
            // A frame in which a collection started elsewhere ran proves nothing; every other frame counts.
            if (watch.SawCollection) continue;
            clean++;
            if (bytes != 0 && allocating.Count < 10) allocating.Add((measured - 1, bytes));
        }

        Assert.True(played >= LeastFramesMeasured, $"only {played} frames of the second run were played (death variant {player.deathVariant})");
        Assert.True(clean >= LeastFramesMeasured, $"only {clean} of {measured} frames were free of collections started elsewhere");
        Assert.Empty(allocating);
    }
}
