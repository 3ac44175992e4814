/*
 * Checks how an animator blends a camera's position, rotation and field of view from one state to
 * the next. MakeRig builds a world with a camera under an animated rig, RigController supplies
 * three states joined by triggers, and Run steps the world in fixed frames. A blend begins at the
 * pose shown when it starts, so the tests record the camera before a trigger and compare against
 * that.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Tests.Render;

/// <summary>A camera rig whose framings are animator states, as the game's end-of-level views are.</summary>
public sealed class AnimatorBlendTests
{
    private const float Frame = 0.02f;

    private static readonly Vector3 FinishPosition = new(0, 8, -6);
    private static readonly Vector3 WinPosition = new(3, 3, 4);
    private static readonly Vector3 WinAngles = new(10, 200, 0);

    /// <summary>
    /// Any state can lead to any other by trigger, and NotToSelf keeps a state from blending into
    /// itself. Finish and win hold constant poses, so a completed blend into them has an exact
    /// expected value.
    /// </summary>
    private static AnimatorController RigController()
    {
        // The idle framing bobs, so a blend out of it starts from a pose between its keys.
        var idle = new AnimationClip("idle", 2f, loop: true)
            .AnimatePosition("cam", (0f, new Vector3(0, 5, -10)), (1f, new Vector3(0, 5, -8)), (2f, new Vector3(0, 5, -10)))
            .AnimateRotation("cam", (0f, new Vector3(20, 0, 0)), (2f, new Vector3(20, 0, 0)))
            .AnimateFloat("cam", "Camera.FieldOfView", (0f, 60f), (2f, 60f));
        var finish = new AnimationClip("finish", 1f)
            .AnimatePosition("cam", (0f, FinishPosition), (1f, FinishPosition))
            .AnimateRotation("cam", (0f, new Vector3(30, 0, 0)), (1f, new Vector3(30, 0, 0)))
            .AnimateFloat("cam", "Camera.FieldOfView", (0f, 50f), (1f, 50f));
        var win = new AnimationClip("win", 1f)
            .AnimatePosition("cam", (0f, WinPosition), (1f, WinPosition))
            .AnimateRotation("cam", (0f, WinAngles), (1f, WinAngles))
            .AnimateFloat("cam", "Camera.FieldOfView", (0f, 70f), (1f, 70f));
        var c = new AnimatorController("rig");
        c.AddState("idle", idle);
        c.AddState("finish", finish);
        c.AddState("win", win);
        c.AddAnyStateTransition("finish").OnTrigger("finish").NotToSelf().Over(1f);
        c.AddAnyStateTransition("win").OnTrigger("win").NotToSelf().Over(0.8f);
        c.AddAnyStateTransition("idle").OnTrigger("idle").NotToSelf().Over(0.5f);
        return c;
    }

    private static (World World, Animator Animator, Camera Camera) MakeRig()
    {
        var world = new World();
        var rig = world.CreateObject("rig");
        var camera = world.CreateObject("cam", rig.Transform).AddComponent<Camera>();
        var animator = rig.AddComponent<Animator>();
        animator.Controller = RigController();
        return (world, animator, camera);
    }

    private static void Run(World world, float seconds)
    {
        // Without the small slack, rounding in the summed time could leave it just below the
        // target and add an extra frame. Half a second is meant to be 25 frames.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) world.Frame(Frame);
    }

    [Fact]
    public void A_blend_starts_from_the_pose_between_keys_and_ends_on_the_new_framing()
    {
        var (world, animator, camera) = MakeRig();
        Run(world, 0.5f);
        var from = camera.Transform.LocalPosition;
        // At 0.5 s the idle clip is halfway between z = -10 and z = -8.
        Assert.Equal(-9f, from.Z, 2);

        animator.SetTrigger("finish");
        world.Frame(Frame);
        Assert.Equal("finish", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        // The frame that takes the transition still shows the old pose, as the blend has made no
        // progress yet.
        Assert.Equal(from, camera.Transform.LocalPosition);
        Assert.Equal(60f, camera.FieldOfView, 3);

        // Half the duration is half the way (the easing is symmetric).
        Run(world, 0.5f);
        // Halfway from -9 to -6 is -7.5. If the idle clip went on moving under the blend it would
        // be near -8 by now and the result near -7, so this also shows that the starting pose is
        // held.
        Assert.Equal(Vector3.Lerp(from, FinishPosition, 0.5f).Z, camera.Transform.LocalPosition.Z, 3);
        Assert.Equal(55f, camera.FieldOfView, 2);

        Run(world, 0.5f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(FinishPosition, camera.Transform.LocalPosition);
        Assert.Equal(50f, camera.FieldOfView, 3);
        Assert.Equal(30f, camera.Transform.LocalEulerAngles.X, 2);
    }

    [Theory]
    [InlineData("finish", "win")]
    [InlineData("win", "idle")]
    [InlineData("finish", "idle")]
    public void A_blend_interrupted_by_another_carries_on_from_where_it_was(string first, string second)
    {
        var (world, animator, camera) = MakeRig();
        Run(world, 0.3f);
        animator.SetTrigger(first);
        var previous = camera.Transform.LocalPosition;
        var largestStep = 0f;
        // Three seconds in all. The second trigger comes at frame 20, after 0.4 s, while the first
        // blend of 0.8 or 1 s is still running, and the remaining 2.6 s outlast the longest blend.
        for (var i = 0; i < 150; i++)
        {
            if (i == 20) animator.SetTrigger(second);
            world.Frame(Frame);
            var now = camera.Transform.LocalPosition;
            largestStep = Math.Max(largestStep, Vector3.Distance(previous, now));
            previous = now;
        }

        Assert.Equal(second, animator.CurrentStateName);
        // The framings lie up to 12 units apart and blend over 0.5 s or more: a frame of
        // 0.02 s moves the camera well under a unit; a jump would move it several.
        Assert.InRange(largestStep, 0f, 0.75f);
        // Idle keeps bobbing after its blend ends, so an exact pose is checked just for win.
        if (second == "win")
        {
            Assert.Equal(WinPosition, camera.Transform.LocalPosition);
            Assert.Equal(200f, camera.Transform.LocalEulerAngles.Y, 2);
            Assert.Equal(70f, camera.FieldOfView, 3);
        }
    }

    [Fact]
    public void Cross_fade_blends_and_zero_seconds_jumps()
    {
        var (world, animator, camera) = MakeRig();
        Run(world, 0.2f);
        animator.CrossFade("win", 0f);
        // With zero seconds the new pose is applied inside the call, before any frame runs.
        Assert.Equal(WinPosition, camera.Transform.LocalPosition);

        animator.CrossFade("finish", 0.4f);
        // A timed cross-fade moves nothing by itself; it starts from the current pose and needs
        // frames to advance.
        Assert.Equal(WinPosition, camera.Transform.LocalPosition);
        Run(world, 0.4f);
        Assert.Equal(FinishPosition, camera.Transform.LocalPosition);
    }
}
