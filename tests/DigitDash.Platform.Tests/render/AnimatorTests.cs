/*
 * Checks the animator's state machine and the cues its clips raise. Make puts an animator with a
 * given controller on an object in a new world, and the tests then set triggers or flags, step
 * frames and look at the state, the animated transform or what CueListener recorded. A transition
 * is taken during a frame, and the new state starts to play in the next one, which is why the
 * frame counts below often include one extra frame.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Tests.Core;

namespace DigitDash.Platform.Tests.Render;

public sealed class AnimatorTests
{
    /// <summary>Records the cues an animation raises on its object.</summary>
    private sealed class CueListener : Component
    {
        /// <summary>
        /// The time is the game's own at the moment of the call, so it shows the frame in which a
        /// cue was raised.
        /// </summary>
        public readonly List<(string Cue, double At)> Heard = new();
        public Animator? RestartOnHit;

        /// <summary>
        /// Cues find their method by name: a clip's cue "Hit" calls this one, and "End" calls the
        /// one below.
        /// </summary>
        public void Hit() => Heard.Add(("hit", Time.Time));

        public void End()
        {
            Heard.Add(("end", Time.Time));
            // Changes state from inside a cue, while the animator is still working through the old
            // clip.
            RestartOnHit?.Play("idle");
        }
    }

    /// <summary>
    /// The first state added, idle, is the one the animator starts in. An empty path in a clip
    /// animates the animator's own object.
    /// </summary>
    private static AnimatorController BodyController()
    {
        var idle = new AnimationClip("idle", 1f, loop: true).AnimateScale("", (0f, Vector3.One), (1f, Vector3.One));
        var pick = new AnimationClip("pick", 0.5f).AnimateScale("", (0f, Vector3.One), (0.25f, new Vector3(1.5f)), (0.5f, Vector3.One));
        var shiver = new AnimationClip("shiver", 0.2f, loop: true).AnimatePosition("", (0f, Vector3.Zero), (0.1f, new Vector3(0.05f, 0f, 0f)), (0.2f, Vector3.Zero));
        var c = new AnimatorController("body");
        c.AddState("idle", idle);
        c.AddState("pick", pick);
        c.AddState("shiver", shiver);
        // There is no NotToSelf here, so the trigger also restarts pick while it is playing.
        c.AddAnyStateTransition("pick").OnTrigger("pick");
        // An exit time of 1 means one full pass of the clip, which for pick is 0.5 s.
        c.AddTransition("pick", "idle").AfterExitTime(1f);
        c.AddTransition("idle", "shiver").WhenBool("shiver", true);
        c.AddTransition("shiver", "idle").WhenBool("shiver", false);
        // Declared as a parameter but used by no transition, which gives the tests a trigger that
        // nothing consumes.
        c.AddTrigger("idle");
        return c;
    }

    private static (World World, Animator Animator) Make(AnimatorController controller, CapturingLoggerFactory? logs = null)
    {
        var world = new World(new WorldOptions { Logs = logs });
        var go = world.CreateObject("body");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (world, animator);
    }

    [Fact]
    public void Starts_in_the_default_state_and_a_trigger_moves_it_once()
    {
        var (world, animator) = Make(BodyController());
        // The default state is set as soon as the controller is assigned, before any frame.
        Assert.Equal("idle", animator.CurrentStateName);

        animator.SetTrigger("pick");
        world.Frame(0.05f);
        Assert.Equal("pick", animator.CurrentStateName);
        // Taking the transition uses the trigger up, so one call moves the state once.
        Assert.False(animator.IsTriggerSet("pick"));

        // The state starts playing in the frame after the transition; its middle key is at 0.25 s.
        for (var i = 0; i < 5; i++) world.Frame(0.05f);
        Assert.Equal(1.5f, animator.Transform.LocalScale.X, 3);

        // The exit-time transition returns to idle in the frame the clip plays through.
        for (var i = 0; i < 4; i++) world.Frame(0.05f);
        // Nine playing frames make 0.45 s of the 0.5 s clip; the tenth completes it and lets the
        // exit-time transition fire.
        Assert.Equal("pick", animator.CurrentStateName);
        world.Frame(0.05f);
        Assert.Equal("idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_that_no_transition_uses_waits_and_can_be_reset()
    {
        var c = BodyController();
        var (world, animator) = Make(c);
        animator.SetBool("shiver", true);
        world.Frame(0.02f);
        Assert.Equal("shiver", animator.CurrentStateName);

        // "idle" has no transition: it stays set until reset.
        animator.SetTrigger("idle");
        world.Frame(0.02f);
        Assert.True(animator.IsTriggerSet("idle"));
        animator.ResetTrigger("idle");
        Assert.False(animator.IsTriggerSet("idle"));
    }

    [Theory]
    [InlineData(true, "shiver")]
    [InlineData(false, "idle")]
    public void A_flag_decides_the_state(bool shiver, string expected)
    {
        var (world, animator) = Make(BodyController());
        animator.SetBool("shiver", shiver);
        world.Frame(0.02f);
        Assert.Equal(expected, animator.CurrentStateName);
        Assert.Equal(shiver, animator.GetBool("shiver"));

        // The flag is flipped in both rows, so each covers a change of state, one into shiver and
        // one back out of it.
        animator.SetBool("shiver", !shiver);
        world.Frame(0.02f);
        Assert.Equal(shiver ? "idle" : "shiver", animator.CurrentStateName);
    }

    [Fact]
    public void A_transition_from_any_state_can_restart_its_own_state()
    {
        var (world, animator) = Make(BodyController());
        animator.SetTrigger("pick");
        for (var i = 0; i < 10; i++) world.Frame(0.02f);
        // One frame takes the transition and nine play 0.18 s of the 0.5 s clip, which is 0.36.
        Assert.True(animator.NormalizedTime > 0.3f);
        animator.SetTrigger("pick");
        world.Frame(0.02f);
        Assert.Equal("pick", animator.CurrentStateName);
        Assert.True(animator.NormalizedTime < 0.1f);
    }

    [Fact]
    public void Cues_fire_once_per_pass_in_game_time()
    {
        var clip = new AnimationClip("loop", 1f, loop: true).AddCue(0f, "Hit").AddCue(0.5f, "Hit");
        var c = new AnimatorController();
        c.AddState("loop", clip);
        var (world, animator) = Make(c);
        var listener = animator.GameObject.AddComponent<CueListener>();

        // 2.5 s in steps of 0.1 s: passes start at 0, 1 and 2, halves at 0.5, 1.5 and 2.5.
        for (var i = 0; i < 25; i++) world.Frame(0.1f);
        Assert.Equal(6, listener.Heard.Count);
        // The cue at time 0 is heard at 0.1, the end of the first frame, since no frame ends at 0.
        // Rounding hides the small error of adding up 0.1.
        Assert.Equal([0.1, 0.5, 1.0, 1.5, 2.0, 2.5], listener.Heard.Select(h => Math.Round(h.At, 3)).ToArray());
    }

    [Fact]
    public void Cues_fire_once_even_when_one_frame_spans_several_passes()
    {
        var clip = new AnimationClip("loop", 0.1f, loop: true).AddCue(0.05f, "Hit");
        var c = new AnimatorController();
        c.AddState("loop", clip);
        var (world, animator) = Make(c);
        var listener = animator.GameObject.AddComponent<CueListener>();
        _ = world;
        // Advances the animator directly instead of running a world frame. The step of 0.26 s
        // crosses the cue at 0.05, 0.15 and 0.25 s, hence three calls.
        animator.Advance(0.26f);
        Assert.Equal(3, listener.Heard.Count);
    }

    [Fact]
    public void No_cue_fires_and_nothing_moves_while_time_is_frozen()
    {
        var clip = new AnimationClip("win", 1f).AnimatePosition("", (0f, Vector3.Zero), (1f, Vector3.UnitY)).AddCue(0f, "Hit").AddCue(1f, "End");
        var c = new AnimatorController();
        c.AddState("win", clip);
        var (world, animator) = Make(c);
        var listener = animator.GameObject.AddComponent<CueListener>();
        // At scale 0 the frames advance no game time, so even the cue at time 0 has to wait.
        world.Time.TimeScale = 0f;
        for (var i = 0; i < 100; i++) world.Frame(0.1f);
        Assert.Empty(listener.Heard);
        Assert.Equal(0f, animator.Transform.LocalPosition.Y);

        world.Time.TimeScale = 1f;
        // Two seconds are twice the clip's length: it does not loop, so each cue is heard once and
        // the position stays at the last key.
        for (var i = 0; i < 20; i++) world.Frame(0.1f);
        Assert.Equal(["hit", "end"], listener.Heard.Select(h => h.Cue).ToArray());
        Assert.Equal(1f, animator.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_cue_that_changes_state_stops_the_old_clip_from_raising_more()
    {
        // The End cue at 0.5 s switches to idle. Four frames of 0.25 s would carry win past 0.6 s,
        // so a Hit in the list would mean the old clip was still raising cues.
        var win = new AnimationClip("win", 1f).AddCue(0.5f, "End").AddCue(0.6f, "Hit");
        var c = new AnimatorController();
        c.AddState("win", win);
        c.AddState("idle", new AnimationClip("idle", 1f));
        var (world, animator) = Make(c);
        var listener = animator.GameObject.AddComponent<CueListener>();
        listener.RestartOnHit = animator;
        for (var i = 0; i < 4; i++) world.Frame(0.25f);
        Assert.Equal(["end"], listener.Heard.Select(h => h.Cue).ToArray());
        Assert.Equal("idle", animator.CurrentStateName);
    }

    [Fact]
    public void Unknown_names_are_logged_and_change_nothing()
    {
        var logs = new CapturingLoggerFactory();
        var (world, animator) = Make(BodyController(), logs);
        animator.Play("nowhere");
        animator.SetTrigger("jump");
        // Repeated to show that an unknown parameter is reported once and not on each call, which
        // would flood the log of a game setting it every frame.
        animator.SetTrigger("jump");
        world.Frame(0.02f);
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Contains(logs.Lines, l => l.Contains("no state 'nowhere'", StringComparison.Ordinal));
        Assert.Single(logs.Lines, l => l.Contains("no parameter 'jump'", StringComparison.Ordinal));
    }
}
