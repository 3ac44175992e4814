/*
 * Checks what happens over time in a world: routines, delayed calls and destruction, work posted
 * to the main thread, per-frame systems and the seeded random source. The tests drive the clock
 * themselves by passing a length to World.Frame, so nothing waits in real time. Small components
 * record what ran, and the tests compare those records after a chosen number of frames. Waits
 * count scaled game time, so frame lengths are picked to fall clearly before or after a due time.
 */
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Core;

public sealed class TimingTests
{
    private sealed class Timed : Component
    {
        public readonly List<(string What, double At)> Events = new();

        /// <summary>
        /// Runs up to the first yield inside StartRoutine, so "begin" is recorded before any frame.
        /// The rest follows in later frames.
        /// </summary>
        public IEnumerator<Wait> Countdown()
        {
            Events.Add(("begin", Time.Time));
            yield return Wait.ForSeconds(1f);
            Events.Add(("after 1s", Time.Time));
            yield return Wait.NextFrame;
            Events.Add(("next frame", Time.Time));
        }

        public void Ping() => Events.Add(("ping", Time.Time));
    }

    private static (World, Timed) Make()
    {
        var world = new World();
        var t = world.CreateObject("timer").AddComponent<Timed>();
        return (world, t);
    }

    [Fact]
    public void A_routine_waits_game_seconds_then_a_frame()
    {
        var (world, t) = Make();
        t.StartRoutine(t.Countdown());
        Assert.Single(t.Events);
        // Nine frames reach about 0.9 s, still short of the one-second wait. The tenth brings the
        // clock to 1.0 and resumes the routine.
        for (var i = 0; i < 9; i++) world.Frame(0.1f);
        Assert.Single(t.Events);
        world.Frame(0.1f);
        Assert.Equal(2, t.Events.Count);
        Assert.Equal(1.0, t.Events[1].At, 3);
        world.Frame(0.1f);
        Assert.Equal("next frame", t.Events[2].What);
        // A finished routine must leave the world's count by itself, without a call to
        // StopRoutine.
        Assert.Equal(0, world.RunningRoutines);
    }

    [Fact]
    public void Time_scale_zero_freezes_routines_and_delayed_calls()
    {
        var (world, t) = Make();
        t.StartRoutine(t.Countdown());
        t.CallLater(nameof(Timed.Ping), 0.5f);
        world.Time.TimeScale = 0f;
        for (var i = 0; i < 100; i++) world.Frame(0.1f);
        // The one event is "begin". A hundred frames of 0.1 s add 10 s to the unscaled clock but
        // nothing to game time.
        Assert.Single(t.Events);
        Assert.Equal(0.0, world.Time.Time);
        Assert.Equal(10.0, world.Time.UnscaledTime, 3);
        world.Time.TimeScale = 1f;
        // The delay starts counting only now: six frames give 0.6 s, past the 0.5 s of the call
        // but short of the routine's 1 s.
        for (var i = 0; i < 6; i++) world.Frame(0.1f);
        Assert.Contains(t.Events, e => e.What == "ping");
    }

    [Fact]
    public void A_stopped_routine_never_resumes_and_deactivation_stops_routines()
    {
        var (world, t) = Make();
        var handle = t.StartRoutine(t.Countdown());
        t.StopRoutine(handle);
        // Twenty frames make 2 s, enough for a routine still alive to have passed its one-second
        // wait.
        for (var i = 0; i < 20; i++) world.Frame(0.1f);
        Assert.Single(t.Events);

        t.StartRoutine(t.Countdown());
        // Switching the object back on must not revive the routine. The second event is only the
        // "begin" of the new run.
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        for (var i = 0; i < 20; i++) world.Frame(0.1f);
        Assert.Equal(2, t.Events.Count);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator<Wait> TickEveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>
    /// Does nothing while Target is null, which lets a test run an ordinary frame before choosing
    /// the victim.
    /// </summary>
    private sealed class Destroyer : Component
    {
        public GameObject? Target;

        protected internal override void OnFrame() => Target?.Destroy();
    }

    [Fact]
    public void A_routine_does_not_resume_after_its_object_is_destroyed_in_the_same_frame()
    {
        var world = new World();
        var ticker = world.CreateObject("cell").AddComponent<Ticker>();
        ticker.StartRoutine(ticker.TickEveryFrame());
        var destroyer = world.CreateObject("counter").AddComponent<Destroyer>();
        world.Frame(0.016f);
        var ticks = ticker.Ticks;

        // The ticker's routine is due in this very frame. The count stays the same only if
        // routines resume after OnFrame and a destroyed object's routine is then dropped.
        destroyer.Target = ticker.GameObject;
        world.Frame(0.016f);
        Assert.Equal(ticks, ticker.Ticks);
    }

    private sealed class Tidy : Component
    {
        public readonly List<string> Steps = new();
        public Tidy? Successor;

        public IEnumerator<Wait> HideSelfAfterAFrame()
        {
            try
            {
                yield return Wait.NextFrame;
                // This stops the routine while it is still executing, so its enumerator can be
                // disposed only after the step has reached its next yield. That is why "hidden"
                // comes before "finally" and "never" is not recorded.
                GameObject.SetActive(false);
                Steps.Add("hidden");
                yield return Wait.NextFrame;
                Steps.Add("never");
            }
            finally
            {
                Steps.Add("finally");
            }
        }

        public IEnumerator<Wait> HandOverWhenStopped()
        {
            try
            {
                yield return Wait.ForSeconds(10f);
            }
            finally
            {
                // Runs when the stopped enumerator is disposed, so a new routine is added while
                // the world is still busy stopping this one.
                Successor?.StartRoutine(Successor.HideSelfAfterAFrame());
            }
        }
    }

    [Fact]
    public void A_routine_that_hides_its_own_object_runs_its_finally_only_after_its_step()
    {
        var world = new World();
        var t = world.CreateObject("banner").AddComponent<Tidy>();
        t.StartRoutine(t.HideSelfAfterAFrame());
        world.Frame(0.016f);
        // The first frame already hides the object. This one shows that nothing resumes
        // afterwards.
        world.Frame(0.016f);
        Assert.Equal(new[] { "hidden", "finally" }, t.Steps);
        Assert.Equal(0, world.RunningRoutines);
    }

    [Fact]
    public void A_routine_stopped_by_deactivation_may_start_another_routine_in_its_finally()
    {
        var world = new World();
        var first = world.CreateObject("first").AddComponent<Tidy>();
        var second = world.CreateObject("second").AddComponent<Tidy>();
        first.Successor = second;
        first.StartRoutine(first.HandOverWhenStopped());
        first.GameObject.SetActive(false);
        // The stopped routine is gone and the successor's is the only one left, so an addition
        // made during the stop must not be lost.
        Assert.Equal(1, world.RunningRoutines);
    }

    [Fact]
    public void Delayed_calls_by_name_fire_once_and_can_be_cancelled()
    {
        var (world, t) = Make();
        // Due between the two frames: the clock stands at 0.05 after the first and 0.1 after the
        // second.
        t.CallLater(nameof(Timed.Ping), 0.075f);
        world.Frame(0.05f);
        Assert.Empty(t.Events);
        world.Frame(0.05f);
        Assert.Single(t.Events);
        // A further second shows that the call does not repeat.
        world.Frame(1f);
        Assert.Single(t.Events);

        t.CallLater(nameof(Timed.Ping), 0.1f);
        t.CancelCalls(nameof(Timed.Ping));
        world.Frame(1f);
        Assert.Single(t.Events);
    }

    /// <summary>
    /// Declares nothing itself, so a lookup of "Ping" by name has to reach the base class.
    /// </summary>
    private sealed class TimedChild : TimedBase
    {
    }

    private class TimedBase : Component
    {
        public int Pings;

        public void Ping() => Pings++;
    }

    [Fact]
    public void A_delayed_call_reaches_the_object_it_was_scheduled_on_and_scheduling_it_again_allocates_nothing()
    {
        var world = new World();
        var first = world.CreateObject("first").AddComponent<TimedChild>();
        var second = world.CreateObject("second").AddComponent<TimedChild>();
        // A method the class inherits: one bound call serves every object of the class.
        first.CallLater("Ping", 0.1f);
        // Besides checking the target, this first round gets one-off work for the class done
        // before allocations are measured.
        world.Frame(0.2f);
        Assert.Equal((1, 0), (first.Pings, second.Pings));

        // Calls for two objects of one class are now pending together, and each must reach its own
        // object.
        second.CallLater("Ping", 0.1f);
        // The counter covers the current thread only, so allocations made by tests on other
        // threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        first.CallLater("Ping", 0.1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Frame(0.2f);
        Assert.Equal((2, 1), (first.Pings, second.Pings));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_delayed_call_to_a_missing_method_is_logged_not_thrown()
    {
        var logs = new CapturingLoggerFactory();
        var world = new World(new WorldOptions { Logs = logs });
        var t = world.CreateObject("timer").AddComponent<Timed>();
        // The method is given as a string, so a wrong name shows up only at run time. It must cost
        // a log line, not the frame.
        t.CallLater("NoSuchMethod", 0.1f);
        world.Frame(1f);
        Assert.Contains(logs.Lines, l => l.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void Delayed_destroy_waits_in_game_time()
    {
        var world = new World();
        var go = world.CreateObject("cell");
        go.Destroy(0.5f);
        // The clock reaches 0.3 s here and 0.6 s after the next frame, on either side of the 0.5 s
        // delay.
        world.Frame(0.3f);
        Assert.False(go.IsDestroyed);
        world.Frame(0.3f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(43);
        var sa = Enumerable.Range(0, 16).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 16).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 16).Select(_ => c.Range(0, 1000)).ToArray());
        // The upper bound of Range is exclusive, so 1000 itself must not appear.
        Assert.All(sa, v => Assert.InRange(v, 0, 999));
    }

    [Fact]
    public async Task Main_thread_work_posted_from_another_thread_runs_in_the_next_frame()
    {
        var world = new World();
        var ran = 0;
        // The await ensures that the work has been posted before the check, so a zero there means
        // it is queued and waiting for a frame.
        await Task.Run(() => world.MainThread.Post(() => ran++));
        Assert.Equal(0, ran);
        world.Frame(0.016f);
        Assert.Equal(1, ran);
    }

    private sealed class CountingSystem(World world, bool removeSelf) : IWorldSystem
    {
        public int Updates;

        public void Update()
        {
            Updates++;
            // Removal happens while the world is going through its systems.
            if (removeSelf) world.RemoveSystem(this);
        }
    }

    [Fact]
    public void A_system_that_removes_itself_does_not_make_the_next_one_miss_its_update()
    {
        var world = new World();
        var leaving = new CountingSystem(world, removeSelf: true);
        var staying = new CountingSystem(world, removeSelf: false);
        world.AddSystem(leaving);
        world.AddSystem(staying);
        // Both systems update in this frame and the first then leaves. A plain index loop would
        // skip the second, which would end with 1 update instead of 2.
        world.Frame(0.016f);
        world.Frame(0.016f);
        Assert.Equal((1, 2), (leaving.Updates, staying.Updates));
    }
}
