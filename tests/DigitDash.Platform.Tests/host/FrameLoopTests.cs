/*
 * Checks how a run ends: by a frame limit, by a time limit, or by a fault that no component guard
 * catches. FaultyStage takes the host's place under FrameLoop and can throw from a chosen step of
 * a frame, while the headless test breaks a real host by disposing its world. After a fault the
 * quit path must still run, so that components can save, and the exit code must be 1. The folder
 * and the captured log are made anew for each test case, as xUnit builds a new instance of the
 * class for it.
 */
using DigitDash.Platform.Core;
using DigitDash.Platform.Headless;
using DigitDash.Platform.Host;
using DigitDash.Platform.Prefs;
using DigitDash.Platform.Tests.Core;
using DigitDash.Platform.Tests.Prefs;

namespace DigitDash.Platform.Tests.Host;

public sealed class FrameLoopTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly CapturingLoggerFactory logs = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_headless_run_that_meets_an_unexpected_fault_still_saves_and_ends_with_code_1()
    {
        var prefs = PreferenceStore.Open(folder.Path, logs);
        var world = new World(new WorldOptions { Logs = logs, Prefs = prefs });
        var saver = world.CreateObject("Saver").AddComponent<SaveOnQuit>();
        // A fault no component guard catches: the world is gone under the host's feet.
        world.CreateObject("Breaker").AddComponent<DisposesTheWorld>();

        var code = new HeadlessHost(world, new HeadlessOptions { Frames = 100 }).Run();

        Assert.Equal(1, code);
        // The component hears of the quit even though the world was disposed of during the fifth
        // frame.
        Assert.True(saver.Told);
        Assert.Contains(logs.Lines, l => l.StartsWith("Critical", StringComparison.Ordinal) && l.Contains("unexpected fault", StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("Frames: ", StringComparison.Ordinal));
        // The store is closed before the same folder is opened again, so the 3 read below has to
        // come from disk.
        prefs.Dispose();
        using var reopened = PreferenceStore.Open(folder.Path, logs);
        Assert.Equal(3, reopened.GetInt("level"));
    }

    [Theory]
    [InlineData(Stage.Begin)]
    [InlineData(Stage.Input)]
    [InlineData(Stage.Present)]
    public void A_fault_in_the_hosts_own_part_of_a_frame_takes_the_quit_path(Stage where)
    {
        using var world = new World(new WorldOptions { Logs = logs });
        // Three whole frames pass and the fourth one faults, well before the limit of 10 could end
        // the run with code 0.
        var stage = new FaultyStage(where, afterFrames: 3);

        var code = new FrameLoop(world, new RunLimits(Frames: 10), null, TextWriter.Null, "Test").Run(stage);

        Assert.Equal(1, code);
        Assert.True(world.HasQuit);
        // Finish runs exactly once, also after a fault, so a host can release its resources there.
        Assert.Equal(1, stage.Finished);
    }

    /// <summary>
    /// A null limit is no limit, and with both given the first one reached wins. At 0.1 s a frame,
    /// 0.3 s ends the run after 3 frames, long before 100.
    /// </summary>
    [Theory]
    [InlineData(10L, null, 10L)]
    [InlineData(null, 0.5, 5L)]
    [InlineData(100L, 0.3, 3L)]
    public void The_frame_and_time_limits_end_the_run(long? frames, double? seconds, long ran)
    {
        using var world = new World(new WorldOptions { Logs = logs });
        var loop = new FrameLoop(world, new RunLimits(frames, seconds), null, TextWriter.Null, "Test");

        Assert.Equal(0, loop.Run(new FaultyStage(Stage.None, 0, frameTime: 0.1f)));

        Assert.Equal(ran, loop.Statistics.Frames);
        Assert.Equal(ran, world.Time.FrameCount);
    }

    /// <summary>
    /// None matches no step that FaultyStage checks, so a stage made with it runs without a fault.
    /// </summary>
    public enum Stage { None, Begin, Input, Present }

    private sealed class FaultyStage(Stage where, int afterFrames, float frameTime = 1f / 60f) : IFrameStage
    {
        private int frames;
        public int Finished;

        public bool StopRequested => false;

        public float BeginFrame(World world)
        {
            Throw(Stage.Begin);
            return frameTime;
        }

        public void Input(World world) => Throw(Stage.Input);

        public bool Present(World world)
        {
            Throw(Stage.Present);
            // Counts whole frames, since the count goes up after the last place that can throw. A
            // fault in any step thus comes after the same number of frames.
            frames++;
            return false;
        }

        public int Finish(int exitCode)
        {
            Finished++;
            // Hands the code back unchanged, so the test sees the one the loop chose.
            return exitCode;
        }

        private void Throw(Stage stage)
        {
            if (stage == where && frames >= afterFrames) throw new InvalidOperationException("host fault");
        }
    }

    private sealed class SaveOnQuit : Component
    {
        public bool Told;

        protected internal override void OnAppQuit()
        {
            Told = true;
            // Sets the value without asking for a save; getting it to disk is left to the quit
            // path and the store.
            World.Prefs.SetInt("level", 3);
        }
    }

    private sealed class DisposesTheWorld : Component
    {
        private int frames;

        protected internal override void OnFrame()
        {
            if (++frames == 5) World.Dispose();
        }
    }
}
