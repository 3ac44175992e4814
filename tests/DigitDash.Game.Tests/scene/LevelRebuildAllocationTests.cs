using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Tests.Scene;

/// <summary>
/// Building a level again that was played before makes nothing: its tree is taken back and put
/// the way it was built, and the start callbacks of its components in the frames after allocate
/// nothing either. The first run of the level and the rebuild after it warm everything up; the
/// build measured is the next one, on the world's own thread.
/// </summary>
/// <remarks>Measured as the steady-frame test measures (see there): frames in which a collection ran are left out.</remarks>
public sealed class LevelRebuildAllocationTests
{
    private const int FramesAfter = 20;
    private const int Attempts = 5;

    [Theory]
    [InlineData("level04.json")]
    [InlineData("level16.json")]
    [InlineData("level32.json")]
    public void The_level_played_again_is_built_without_allocating(string file)
    {
        using var replayed = ReplayedLevel.AfterFirstRun(file);
        var world = replayed.World;
        var built = LevelManager.Instance.currentLevelObject;

        // A collection that other tests start meanwhile moves this thread's count without anything
        // allocated here: such a build proves nothing, and the level is built again.
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var watch = CollectionWatch.Start();
            var before = GC.GetAllocatedBytesForCurrentThread();
            LevelManager.Instance.LevelLoad();
            var building = GC.GetAllocatedBytesForCurrentThread() - before;
            var starting = new long[FramesAfter];
            for (var i = 0; i < FramesAfter; i++)
            {
                var at = GC.GetAllocatedBytesForCurrentThread();
                world.Frame(TestGame.FrameTime);
                starting[i] = GC.GetAllocatedBytesForCurrentThread() - at;
            }
            Assert.Same(built, LevelManager.Instance.currentLevelObject);
            if (watch.SawCollection) continue;
            Assert.Equal(0, building);
            Assert.All(starting, bytes => Assert.Equal(0, bytes));
            return;
        }
        Assert.Fail($"every one of {Attempts} builds saw a collection started elsewhere");
    }
}
