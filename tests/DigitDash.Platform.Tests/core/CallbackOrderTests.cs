/*
 * Pins down when a World calls the callbacks of its components and in what order. Components
 * defined here write what happens to them into lists, and the tests drive the world with Frame, or
 * with Step and EndFrame where the moment of destruction matters, then compare the lists. Creation
 * and activation run as soon as an object is active, start waits for the next frame, and
 * destruction is put off to the end of a frame. Many cases change the hierarchy from inside a
 * callback, since that is where a walk over children or listeners could miss one.
 */
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Core;

public sealed class CallbackOrderTests
{
    /// <summary>
    /// Writes down each callback by name in the order received. OnFrameAction lets a test act in
    /// the middle of a frame, after this component's own "frame" entry.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public Action<Recorder>? OnFrameAction;

        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnBecameActive() => Calls.Add("active");
        protected internal override void OnSceneStart() => Calls.Add("start");
        protected internal override void OnFrame()
        {
            Calls.Add("frame");
            OnFrameAction?.Invoke(this);
        }
        protected internal override void OnAfterFrame() => Calls.Add("after");
        protected internal override void OnBecameInactive() => Calls.Add("inactive");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void Created_active_start_then_frames_in_order()
    {
        var world = new World();
        var r = world.CreateObject("a").AddComponent<Recorder>();
        // Both callbacks have run by the time AddComponent returns, before any frame.
        Assert.Equal(new[] { "created", "active" }, r.Calls);
        world.Frame(0.016f);
        world.Frame(0.016f);
        Assert.Equal(new[] { "created", "active", "start", "frame", "after", "frame", "after" }, r.Calls);
    }

    private sealed class Mover : Component
    {
        public float X;
        protected internal override void OnAfterFrame() => X++;
    }

    private sealed class Watcher : Component
    {
        /// <summary>
        /// Filled in after AddComponent has returned, which is early enough because it is read only
        /// while a frame runs.
        /// </summary>
        public Mover Watched = null!;
        public readonly List<float> Seen = new();
        protected internal override void OnBeforeDraw() => Seen.Add(Watched.X);
    }

    [Fact]
    public void Before_draw_sees_every_after_frame_of_the_frame_whichever_was_made_first()
    {
        var world = new World();
        // One watcher is made before the mover and one after it, so creation order cannot explain
        // a correct result.
        var early = world.CreateObject("ground").AddComponent<Watcher>();
        var mover = world.CreateObject("camera").AddComponent<Mover>();
        var late = world.CreateObject("late").AddComponent<Watcher>();
        early.Watched = late.Watched = mover;
        world.Frame(0.016f);
        world.Frame(0.016f);
        // X goes up in OnAfterFrame. A draw callback that ran before it would have seen 0 and 1
        // instead.
        Assert.Equal(new[] { 1f, 2f }, early.Seen);
        Assert.Equal(new[] { 1f, 2f }, late.Seen);

        // Inactive, it is not called; back again, it is.
        early.GameObject.SetActive(false);
        world.Frame(0.016f);
        early.GameObject.SetActive(true);
        world.Frame(0.016f);
        // The mover went on to 3 while the watcher was inactive, so that value is missing and 4
        // follows 2.
        Assert.Equal(new[] { 1f, 2f, 4f }, early.Seen);
    }

    [Fact]
    public void Deactivate_reactivate_and_destroy()
    {
        var world = new World();
        var go = world.CreateObject("a");
        var r = go.AddComponent<Recorder>();
        world.Frame(0.016f);
        // Drops the entries from creation and the first frame, so the lists below begin with the
        // deactivation.
        r.Calls.Clear();

        go.SetActive(false);
        world.Frame(0.016f);
        go.SetActive(true);
        world.Frame(0.016f);
        go.Destroy();
        // Destroy has been called but nothing is recorded yet. Nor is there a second "start": it
        // comes once, not on each activation.
        Assert.Equal(new[] { "inactive", "active", "frame", "after" }, r.Calls);
        world.Frame(0.016f);
        // The frame after Destroy brings no "frame" or "after", just the two closing callbacks.
        Assert.Equal(new[] { "inactive", "active", "frame", "after", "inactive", "destroyed" }, r.Calls);
        Assert.True(go.IsDestroyed);
        Assert.DoesNotContain(go, world.AllObjects);
    }

    [Fact]
    public void An_object_destroyed_during_a_frame_gets_no_further_frame_callbacks()
    {
        var world = new World();
        var victim = world.CreateObject("victim").AddComponent<Recorder>();
        var killer = world.CreateObject("killer").AddComponent<Recorder>();
        world.Frame(0.016f);
        // The killer runs after the victim in this frame; in the next frame the victim must not run.
        killer.OnFrameAction = _ => victim.GameObject.Destroy();
        // Step runs the callbacks of a frame without carrying out pending destruction, which is
        // left to EndFrame. That keeps the victim waiting through the second step, where its
        // silence can be checked.
        world.Step(0.016f);
        victim.Calls.Clear();
        world.Step(0.016f);
        Assert.Empty(victim.Calls);
        world.EndFrame();
        Assert.Equal(new[] { "inactive", "destroyed" }, victim.Calls);
    }

    [Fact]
    public void A_child_taken_out_of_a_destroyed_parent_in_the_same_frame_still_ends_with_it()
    {
        var world = new World();
        var saw = world.CreateObject("saw");
        var sparks = world.CreateObject("sparks", saw.Transform);
        var r = sparks.AddComponent<Recorder>();
        world.Frame(0.016f);

        // The order matters: Destroy takes in the child while it is still attached, so leaving the
        // parent afterwards does not save it.
        saw.Destroy();
        sparks.Transform.SetParent(null);
        world.Frame(0.016f);
        // Only the last two entries are compared, because the first frame left its own before
        // them.
        Assert.Equal(new[] { "inactive", "destroyed" }, r.Calls[^2..]);
        Assert.DoesNotContain(sparks, world.AllObjects);
    }

    [Fact]
    public void A_child_added_to_a_parent_waiting_to_be_destroyed_is_destroyed_with_it()
    {
        var world = new World();
        var level = world.CreateObject("level");
        // The parent is already waiting to be destroyed when the child is attached, so the child
        // cannot have been covered by the Destroy call itself.
        level.Destroy();
        var late = world.CreateObject("pickup", level.Transform);
        var r = late.AddComponent<Recorder>();
        world.Frame(0.016f);
        Assert.True(late.IsDestroyed);
        Assert.Equal(new[] { "inactive", "destroyed" }, r.Calls[^2..]);
        Assert.DoesNotContain(late, world.AllObjects);
    }

    /// <summary>
    /// Leaves its parent in the middle of that parent's destruction. A walk by index over the live
    /// child list would then skip the next sibling.
    /// </summary>
    private sealed class LeavesWhenDestroyed : Component
    {
        protected internal override void OnDestroyed() => Transform.SetParent(null);
    }

    [Fact]
    public void A_child_that_moves_away_in_its_destroyed_callback_does_not_make_its_sibling_miss_destruction()
    {
        var world = new World();
        var panel = world.CreateObject("panel");
        world.CreateObject("coin", panel.Transform).AddComponent<LeavesWhenDestroyed>();
        var label = world.CreateObject("label", panel.Transform);
        var r = label.AddComponent<Recorder>();

        panel.Destroy();
        world.Frame(0.016f);
        Assert.Equal("destroyed", r.Calls[^1]);
        // The coin has moved to the root by then, yet it must be gone as well.
        Assert.Empty(world.AllObjects);
    }

    [Fact]
    public void Activation_cascades_to_children_and_inactive_parents_hold_children_back()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // No callback comes from this or the next line. The child is already inactive through its
        // parent, and when the parent returns, the child's own flag holds it back.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "created", "active", "inactive" }, r.Calls);
        child.SetActive(true);
        Assert.Equal("active", r.Calls[^1]);
    }

    /// <summary>
    /// Undoes an activation from inside its own callback, so the new state has to be checked again
    /// before the children are told.
    /// </summary>
    private sealed class HidesOnActive : Component
    {
        protected internal override void OnBecameActive() => GameObject.SetActive(false);
    }

    [Fact]
    public void A_parent_that_hides_itself_while_becoming_active_keeps_its_children_inactive()
    {
        var world = new World();
        var hint = world.CreateObject("hint");
        // Must come before AddComponent, otherwise the component would be activated, and hide the
        // object, before the child exists.
        hint.SetActive(false);
        hint.AddComponent<HidesOnActive>();
        var child = world.CreateObject("arrow", hint.Transform);
        var r = child.AddComponent<Recorder>();

        hint.SetActive(true);
        Assert.False(hint.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
        // Not even "created" is recorded, since the child was never active in the hierarchy.
        Assert.Empty(r.Calls);
    }

    /// <summary>
    /// Moves to another parent while the old one is still telling its children that they are
    /// inactive, which changes the child list during the walk.
    /// </summary>
    private sealed class ReturnsToPool : Component
    {
        public Transform Pool = null!;
        protected internal override void OnBecameInactive() => Transform.SetParent(Pool);
    }

    [Fact]
    public void A_child_that_moves_away_while_its_parent_deactivates_does_not_make_its_sibling_miss_the_change()
    {
        var world = new World();
        var pool = world.CreateObject("pool");
        // With the pool inactive, the coin stays inactive after its move.
        pool.SetActive(false);
        var panel = world.CreateObject("panel");
        world.CreateObject("coin", panel.Transform).AddComponent<ReturnsToPool>().Pool = pool.Transform;
        var label = world.CreateObject("label", panel.Transform);
        var r = label.AddComponent<Recorder>();

        panel.SetActive(false);
        Assert.False(label.ActiveInHierarchy);
        Assert.Equal("inactive", r.Calls[^1]);
    }

    [Fact]
    public void Components_on_an_object_created_inactive_are_not_created_until_it_activates()
    {
        var world = new World();
        var holder = world.CreateObject("holder");
        holder.SetActive(false);
        var go = world.CreateObject("panel", holder.Transform);
        // The component exists and can be set up, but its callbacks wait because a parent is
        // inactive.
        var r = go.AddComponent<Recorder>();
        world.Frame(0.016f);
        Assert.Empty(r.Calls);
        // Brings "created" and "active"; "start" follows with the next frame.
        holder.SetActive(true);
        world.Frame(0.016f);
        Assert.Equal(new[] { "created", "active", "start", "frame", "after" }, r.Calls);
    }

    private sealed class StartHook : Component
    {
        public Action? OnStart;
        protected internal override void OnSceneStart() => OnStart?.Invoke();
    }

    [Fact]
    public void An_object_destroyed_by_another_scene_start_is_not_started()
    {
        var world = new World();
        // Made first so that its start runs before the victim's, while the victim is still waiting
        // for its own.
        var killer = world.CreateObject("level manager").AddComponent<StartHook>();
        var victim = world.CreateObject("old level").AddComponent<Recorder>();
        killer.OnStart = () => victim.GameObject.Destroy();
        world.Frame(0.016f);
        // Neither "start" nor "frame" appears, and the victim is gone by the end of that same
        // frame.
        Assert.Equal(new[] { "created", "active", "inactive", "destroyed" }, victim.Calls);
    }

    private sealed class Configured : Component
    {
        public int value;
        /// <summary>
        /// Starts at -1 to tell a callback that never ran from one that saw the default 0.
        /// </summary>
        public int seenAtCreation = -1;
        protected internal override void OnCreated() => seenAtCreation = value;
    }

    [Fact]
    public void A_template_sets_fields_before_the_first_callback()
    {
        var world = new World();
        // Callbacks are held back until the builder returns. With a plain AddComponent, OnCreated
        // would run before value is set and would see 0.
        var template = new Template("pickup", (w, parent) =>
        {
            var go = w.CreateObject("pickup", parent);
            go.AddComponent<Configured>().value = 7;
            return go;
        });
        var root = world.Create(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(7, root.GetComponent<Configured>()!.seenAtCreation);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), root.Transform.Position);
    }

    /// <summary>
    /// Writes to a journal shared by several components, so that order can be compared across
    /// objects. "created" and "ready" enclose the nested build, and whatever that build calls must
    /// land between them.
    /// </summary>
    private sealed class Logged : Component
    {
        /// <summary>
        /// Must be set before OnCreated runs, so the component has to be added inside a
        /// construction scope or a template builder.
        /// </summary>
        public List<string> Journal = null!;
        public string Label = "";
        public ITemplate? BuildWhenCreated;

        protected internal override void OnCreated()
        {
            Journal.Add(Label + " created");
            if (BuildWhenCreated is not null) World.Create(BuildWhenCreated, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, Transform);
            Journal.Add(Label + " ready");
        }

        protected internal override void OnBecameActive() => Journal.Add(Label + " active");
    }

    [Fact]
    public void A_template_built_inside_created_during_a_scene_build_finishes_before_created_returns()
    {
        var world = new World();
        var log = new List<string>();
        var digit = new Template("digit", (w, parent) =>
        {
            var go = w.CreateObject("digit", parent);
            var l = go.AddComponent<Logged>();
            l.Journal = log;
            l.Label = "digit";
            return go;
        });
        // Callbacks wait until the scope is disposed, which leaves time to set the fields of both
        // objects.
        using (world.BeginConstruction())
        {
            var number = world.CreateObject("number").AddComponent<Logged>();
            number.Journal = log;
            number.Label = "number";
            number.BuildWhenCreated = digit;
            var camera = world.CreateObject("camera").AddComponent<Logged>();
            camera.Journal = log;
            camera.Label = "camera";
        }
        // The digit's callbacks fall between "number created" and "number ready", so the nested
        // build is not queued behind the scene. The number is also activated before the camera is
        // created: the objects are finished one by one.
        Assert.Equal(new[] { "number created", "digit created", "digit ready", "digit active", "number ready", "number active", "camera created", "camera ready", "camera active" }, log);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_component_is_logged_with_its_object_name_and_the_frame_goes_on()
    {
        var logs = new CapturingLoggerFactory();
        var world = new World(new WorldOptions { Logs = logs });
        // Made before the recorder, so an exception that ended the frame would keep the recorder
        // from being called.
        world.CreateObject("Saw 3").AddComponent<Thrower>();
        var r = world.CreateObject("after").AddComponent<Recorder>();
        world.Frame(0.016f);
        world.Frame(0.016f);
        Assert.Equal(2, r.Calls.Count(c => c == "frame"));
        // The log line must name the object as well as the exception message.
        Assert.Contains(logs.Lines, l => l.Contains("Saw 3", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class PauseListener : Component
    {
        public readonly List<bool> Seen = new();
        public bool ShowsOverlay;

        protected internal override void OnAppPause(bool paused)
        {
            Seen.Add(paused);
            // Adds a listener while the pause is still being sent out. The overlay leaves
            // ShowsOverlay false, so it does not create another in turn.
            if (ShowsOverlay) World.CreateObject("pause overlay").AddComponent<PauseListener>();
        }
    }

    [Fact]
    public void A_pause_listener_may_create_objects_and_every_listener_is_still_told()
    {
        var world = new World();
        world.CreateObject("menu").AddComponent<PauseListener>().ShowsOverlay = true;
        var saver = world.CreateObject("saver").AddComponent<PauseListener>();
        world.SendAppPause(true);
        // Told exactly once, although the list of components grew before its turn.
        Assert.Equal(new[] { true }, saver.Seen);
    }

    [Fact]
    public void Finding_by_tag_returns_only_active_objects()
    {
        var world = new World();
        var a = world.CreateObject("a");
        a.Tag = "Player";
        var b = world.CreateObject("b");
        b.Tag = "Player";
        Assert.Same(a, world.FindWithTag("Player"));
        a.SetActive(false);
        Assert.Same(b, world.FindWithTag("Player"));
        b.Destroy();
        // No frame has run since Destroy, so an object waiting to be destroyed is already left out
        // of the search.
        Assert.Null(world.FindWithTag("Player"));
        Assert.Null(world.FindWithTag("player"));
    }

    /// <summary>
    /// Has the real callback and an overload with the same name. Only the one without parameters
    /// may be called by the world.
    /// </summary>
    private sealed class Overloaded : Component
    {
        public int frames;
        public int manual;
        protected internal override void OnFrame() => frames++;
        public void OnFrame(int steps) => manual += steps;
    }

    /// <summary>
    /// Declares the name with a different signature and overrides nothing, so the world must accept
    /// it and leave it alone.
    /// </summary>
    private sealed class OnlyAnOverload : Component
    {
        public int calls;
        public void OnFrame(int steps) => calls += steps;
    }

    [Fact]
    public void An_overload_named_like_a_callback_is_neither_an_error_nor_a_callback()
    {
        var world = new World();
        var both = world.CreateObject("both").AddComponent<Overloaded>();
        var only = world.CreateObject("only").AddComponent<OnlyAnOverload>();
        world.Frame(0.016f);
        world.Frame(0.016f);
        // Two frames give two callbacks, and the overload is not called at all.
        Assert.Equal((2, 0), (both.frames, both.manual));
        Assert.Equal(0, only.calls);
    }
}
