/*
 * Checks vibration, speed lines, timed and event-driven removal of objects, and the event hub.
 * Each test builds its own TestGame, moves its clock with Frames or Seconds, and reads the outcome
 * from the objects or from a list that a listener fills. The hub's events are static while its
 * raising methods are called on Instance, so listeners attach to the type and a running game does
 * the raising.
 */
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Device;

namespace DigitDash.Game.Tests.Feedback;

public sealed class FeedbackTests
{
    /// <summary>
    /// The three calls below run in the same order for each row. Android yields one pulse per call,
    /// the iPhone row only one pulse for all three, and state 0 silences even Android.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, 2, new long[] { 20, 50, 100 })]
    [InlineData(PlatformKind.IPhonePlayer, 2, new long[] { 100 })]
    [InlineData(PlatformKind.Other, 2, new long[0])]
    [InlineData(PlatformKind.Android, 0, new long[0])]
    public void Haptic_patterns_follow_the_platform_and_the_switch(PlatformKind platform, int state, long[] lengths)
    {
        using var game = new TestGame(platform: platform);
        game.Frames(1);
        var felt = new List<long>();
        // Listening begins after the first frame, so a pulse from that frame would not enter the
        // list.
        game.World.Device.Vibrated += felt.Add;
        game.Vibration._vibrationState = state;
        game.Vibration.SingleSoftShort();
        game.Vibration.SingleHardShort();
        game.Vibration.ExplosionShort();
        Assert.Equal(lengths, felt);
    }

    [Fact]
    public void A_death_is_felt_a_moment_later()
    {
        using var game = new TestGame(platform: PlatformKind.Android);
        game.Frames(2);
        game.Tap();
        var felt = new List<long>();
        game.World.Device.Vibrated += felt.Add;
        game.Player.Death(0);
        game.Frames(1);
        Assert.Empty(felt);
        // The frame already played plus the full delay carries the clock past the moment when the
        // 100 pulse is due.
        game.Seconds(VibrationControl.Delay);
        Assert.Equal([100L], felt);
    }

    [Fact]
    public void Speed_lines_started_twice_play_once()
    {
        using var game = new TestGame();
        game.Frames(1);
        var lines = game.Rig.SpeedLines;
        ParticleManager.Instance.SpeedLines(true);
        game.Frames(5);
        var cycle = lines.CycleTime;
        // A restart would set the cycle time back, so an unchanged value shows that the second
        // call left the running effect alone.
        ParticleManager.Instance.SpeedLines(true);
        Assert.Equal(cycle, lines.CycleTime);
        Assert.True(lines.IsPlaying);
        ParticleManager.Instance.SpeedLines(false);
        Assert.False(lines.IsPlaying);
    }

    [Fact]
    public void A_reactivated_timer_object_hides_a_full_time_after_its_second_activation()
    {
        using var game = new TestGame();
        var go = game.World.CreateObject("Hint");
        go.AddComponent<ShutdownByTimer>().timeShutdown = 1f;
        game.Seconds(0.5f);
        go.SetActive(false);
        go.SetActive(true);
        // By now 1.4 seconds have passed since the first activation but only 0.9 since the second.
        // A timer still counting from the first would have hidden the object; the next 0.2 seconds
        // bring the second count to 1.1.
        game.Seconds(0.9f);
        Assert.True(go.ActiveSelf);
        game.Seconds(0.2f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void The_reset_removes_active_marked_objects_and_spares_inactive_ones()
    {
        using var game = new TestGame();
        game.Frames(1);
        var active = game.World.CreateObject("Shard");
        active.AddComponent<DestroyOnEvent>();
        var inactive = game.World.CreateObject("Stored shard");
        inactive.AddComponent<DestroyOnEvent>();
        // The component is added while the object is active, and only then is the object switched
        // off, so the raise meets an inactive object that carries the mark.
        inactive.SetActive(false);
        var timed = game.World.CreateObject("Spark");
        timed.AddComponent<DestroyOnTimer>().time = 0.5f;
        game.Frames(1);
        MyEvents.Instance.ResetObjectsSend();
        game.Frames(1);
        Assert.True(active.IsDestroyed);
        Assert.False(inactive.IsDestroyed);
        // This one goes by its own 0.5 second timer, which the wait outlasts.
        game.Seconds(0.6f);
        Assert.True(timed.IsDestroyed);
    }

    [Fact]
    public void The_event_hub_calls_in_order_counts_changes_from_the_next_raise_and_survives_a_failing_listener()
    {
        using var game = new TestGame();
        game.Frames(1);
        var calls = new List<string>();
        StratLevel late = () => calls.Add("late");
        StratLevel first = () =>
        {
            calls.Add("first");
            // Subscribing in the middle of a raise must not extend that raise: "late" is heard
            // only from the next one.
            MyEvents.StratLevelEvent += late;
        };
        StratLevel failing = () => throw new InvalidOperationException("listener fault");
        StratLevel last = () => calls.Add("last");
        MyEvents.StratLevelEvent += first;
        MyEvents.StratLevelEvent += failing;
        MyEvents.StratLevelEvent += last;
        MyEvents.Instance.StratLevelEventSend();
        Assert.Equal(["first", "last"], calls.Where(c => c != "late"));
        Assert.DoesNotContain("late", calls);
        // Without this removal the second raise would subscribe "late" once more. The failing
        // listener stays attached, yet "last" and "late" behind it are still reached.
        MyEvents.StratLevelEvent -= first;
        calls.Clear();
        MyEvents.Instance.StratLevelEventSend();
        Assert.Equal(["last", "late"], calls);
        Assert.Contains(game.LogLines, l => l.Contains("listener of the event hub failed"));
    }

    [Fact]
    public void A_new_world_starts_with_empty_event_lists()
    {
        var calls = 0;
        using (var first = new TestGame())
        {
            first.Frames(1);
            // The listener is never removed by hand, so only the change of world can keep it from
            // being called below.
            MyEvents.ResetObjectsEvent += () => calls++;
        }
        using var second = new TestGame();
        second.Frames(1);
        MyEvents.Instance.ResetObjectsSend();
        Assert.Equal(0, calls);
    }
}
