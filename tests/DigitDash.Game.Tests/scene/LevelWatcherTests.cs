/*
 * Runs the scene on one level file in a temporary folder and saves that file again in different
 * game states to see when the new content takes effect. Save writes the JSON made by WithPickups,
 * frames are run so that the scene's watcher can pick it up, and Pickups reads the numbers out of
 * the level then standing. The last test calls the watcher directly to measure its allocations.
 * Within a test, each save needs a larger secondsLater than the one before, or the file's time
 * stamp would not move forward.
 */
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Game.Track;
using DigitDash.Platform.Engine;

namespace DigitDash.Game.Tests.Scene;

/// <summary>
/// A level file saved while the game runs: at the start panel its level is rebuilt within a
/// second; a broken save is logged line by line and the last good level stays.
/// </summary>
public sealed class LevelWatcherTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, and Dispose removes it
    /// after the test's world is gone.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("digitdash-watch-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Level => Path.Combine(folder, "mine.json");

    /// <summary>
    /// Pickups stand 8 apart from z 10: three values give z 10, 18 and 26. Nine still fit before
    /// the finish at z 80 (the ninth is at 74). Each pickup ends in a comma because the Finish
    /// follows, so n values make n + 1 elements, with the Finish at index n.
    /// </summary>
    private static string WithPickups(params int[] values) =>
        "{ \"name\": \"Mine\", \"elements\": [" + string.Concat(values.Select((v, i) => $"{{ \"kind\": \"PickNumber\", \"at\": [0, 0, {10 + i * 8}], \"values\": {{ \"numberValue\": {v} }} }}, "))
        + "{ \"kind\": \"Finish\", \"at\": [0, 0, 80], \"values\": { \"panels\": [2, 4, 8] } } ] }";

    private void Save(string json, int secondsLater)
    {
        // Written first and stamped second, since writing sets the file's time to now. The fixed
        // base date makes the order of saves depend on secondsLater alone, not on the machine's
        // clock.
        File.WriteAllText(Level, json);
        // The clock of a file system may be coarse: each save is stamped apart from the one before.
        File.SetLastWriteTimeUtc(Level, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(secondsLater));
    }

    private static int[] Pickups(World world)
    {
        var found = new List<PickNumber>();
        // The managers are reached through static instances, so this world is made the current one
        // before LevelManager is asked.
        world.MakeCurrent();
        LevelManager.Instance.currentLevelObject!.GetComponentsInChildren(found);
        return [.. found.Select(p => p.numberValue)];
    }

    [Fact]
    public void A_saved_level_is_rebuilt_at_the_start_panel_within_a_second_and_a_broken_save_keeps_the_last_good_one()
    {
        Save(WithPickups(1, 2), 0);
        var logs = new CapturingLoggerFactory();
        using var world = new World(new WorldOptions { Logs = logs });
        GameScene.Build(world, new GameSceneOptions { LevelFile = Level, WatchLevels = true, WithLeaderboard = false, WithGround = false });
        for (var i = 0; i < 10; i++) world.Frame(TestGame.FrameTime);
        Assert.Equal([1, 2], Pickups(world));

        Save(WithPickups(5, 6, 7), 1);
        // Sixty frames are the one second that the test allows the watcher.
        for (var i = 0; i < 60; i++) world.Frame(TestGame.FrameTime);
        Assert.Equal([5, 6, 7], Pickups(world));
        Assert.True(GameManager.Instance.getReady);
        // Four elements are the three pickups and the Finish.
        Assert.Contains(logs.Lines, l => l.Contains("mine.json changed: \"Mine\" reloaded with 4 elements", StringComparison.Ordinal));

        // Two faults go into one save: the value 6 belongs to element 1 and the Finish is element
        // 3, counted from zero. Both must be logged, which shows that reading goes on past the
        // first fault. The replaced strings have to match WithPickups' spacing exactly, or the
        // save would stay valid.
        Save(WithPickups(5, 6, 7).Replace("\"numberValue\": 6", "\"numberValue\": \"six\"", StringComparison.Ordinal).Replace("\"Finish\"", "\"Finsh\"", StringComparison.Ordinal), 2);
        for (var i = 0; i < 60; i++) world.Frame(TestGame.FrameTime);
        Assert.Equal([5, 6, 7], Pickups(world));
        Assert.Contains(logs.Lines, l => l.Contains("mine.json: element 1 (PickNumber): field 'numberValue' expects a whole number, got \"six\"", StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("mine.json: element 3 (Finsh): unknown kind 'Finsh'", StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("the last good version stays", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_saved_during_a_run_is_the_one_built_after_it()
    {
        Save(WithPickups(1), 0);
        using var world = new World();
        var scene = GameScene.Build(world, new GameSceneOptions { LevelFile = Level, WatchLevels = true, WithLeaderboard = false, WithGround = false });
        for (var i = 0; i < 10; i++) world.Frame(TestGame.FrameTime);
        // Pressing the steering area through its component leaves the get-ready state, so the next
        // save falls within a run.
        scene.Interface.TouchArea.GetComponent<DigitDash.Game.Player.TouchControl>()!.PointerDown();
        world.Frame(TestGame.FrameTime);
        Assert.False(GameManager.Instance.getReady);

        Save(WithPickups(3, 3), 1);
        for (var i = 0; i < 60; i++) world.Frame(TestGame.FrameTime);
        // The run goes on over the level it started on.
        Assert.Equal([1], Pickups(world));
        // Loading the level directly stands for the end of the run: this is the point at which the
        // saved version is built.
        LevelManager.Instance.LevelLoad();
        Assert.Equal([3, 3], Pickups(world));
    }

    [Fact]
    public void A_level_file_broken_at_the_start_is_played_once_it_is_mended()
    {
        // The misspelt kind leaves the loader without a usable level from the very first read.
        Save("{ \"elements\": [ { \"kind\": \"PickNumbr\" } ] }", 0);
        using var world = new World();
        GameScene.Build(world, new GameSceneOptions { LevelFile = Level, WatchLevels = true, WithLeaderboard = false, WithGround = false });
        for (var i = 0; i < 10; i++) world.Frame(TestGame.FrameTime);
        // The game's warm-up level stands in meanwhile.
        Assert.NotEqual("Mine", LevelManager.Instance.currentLevelObject!.Name);

        Save(WithPickups(2), 1);
        for (var i = 0; i < 60; i++) world.Frame(TestGame.FrameTime);
        Assert.Equal("Mine", LevelManager.Instance.currentLevelObject!.Name);
        Assert.Equal([2], Pickups(world));
    }

    [Fact]
    public void Looking_at_files_that_did_not_change_allocates_nothing()
    {
        Save(WithPickups(1, 2), 0);
        using var world = new World();
        var scene = GameScene.Build(world, new GameSceneOptions { LevelFile = Level, WatchLevels = true, WithLeaderboard = false, WithGround = false });
        var watcher = scene.Watcher!;
        // Loading and other one-time work is done in these frames, before the count begins.
        for (var i = 0; i < 120; i++) world.Frame(TestGame.FrameTime);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Look is called directly so that the rest of a frame's work is not measured. The counter
        // covers this thread only, so tests running in parallel add nothing to it.
        for (var i = 0; i < 8; i++) watcher.Look();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
