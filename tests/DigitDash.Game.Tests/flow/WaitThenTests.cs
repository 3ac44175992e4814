/*
 * Checks a reusable routine that waits a set time and then runs one step. Each test builds a small
 * world with an empty component to start routines on, steps it by fixed frames and counts the
 * steps taken. The routine object may be used again once it has finished or been stopped, while a
 * start during its wait must not disturb the one under way.
 */
using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;

namespace DigitDash.Game.Tests.Flow;

public sealed class WaitThenTests
{
    /// <summary>
    /// Adds no behaviour; it exists because routines are started and stopped on a component.
    /// </summary>
    private sealed class Holder : Component
    {
    }

    /// <summary>
    /// Lets one frame pass before handing the world over. The caller owns the world and has to
    /// dispose it.
    /// </summary>
    private static (World World, Holder Holder) Scene()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var holder = world.CreateObject("Holder").AddComponent<Holder>();
        world.Frame(TestGame.FrameTime);
        return (world, holder);
    }

    private static void Run(World world, float seconds)
    {
        for (var t = 0f; t < seconds; t += TestGame.FrameTime) world.Frame(TestGame.FrameTime);
    }

    [Fact]
    public void The_routine_steps_once_after_its_wait_every_time_it_is_started_and_a_stop_frees_it()
    {
        var (world, holder) = Scene();
        using var _ = world;
        var steps = 0;
        var wait = new WaitThen(0.5f, () => steps++);
        for (var run = 1; run <= 3; run++)
        {
            holder.StartRoutine(wait.Again());
            // Brings the run to about 0.4 of its 0.5 seconds, too early for the step; the next 0.2
            // seconds carry it past.
            Run(world, 0.4f);
            Assert.Equal(run - 1, steps);
            Run(world, 0.2f);
            Assert.Equal(run, steps);
        }
        var stopped = holder.StartRoutine(wait.Again());
        holder.StopRoutine(stopped);
        Run(world, 1f);
        Assert.Equal(3, steps);
        // Getting the same object back shows that the stopped routine counts as free and no new
        // one was made.
        Assert.Same(wait, wait.Again());
    }

    [Fact]
    public void Started_again_while_it_waits_or_from_its_own_step_each_start_steps_once()
    {
        var (world, holder) = Scene();
        using var _ = world;
        var steps = 0;
        // Declared before it is assigned because the step refers to the routine it belongs to.
        WaitThen? wait = null;
        wait = new WaitThen(0.5f, () =>
        {
            // The first step starts the next wait; the second ends the chain.
            if (++steps == 1) holder.StartRoutine(wait!.Again());
        });
        // Three waits overlap. The first ends near 0.5 seconds and starts a third, which ends near
        // 1.0; the one started at 0.25 ends near 0.75. The checks at about 0.6, 0.9 and 1.2
        // seconds therefore find one, two and three steps.
        holder.StartRoutine(wait.Again());
        Run(world, 0.25f);
        // Still waiting: this start gets a routine of its own.
        holder.StartRoutine(wait.Again());
        Run(world, 0.35f);
        Assert.Equal(1, steps);
        Run(world, 0.3f);
        Assert.Equal(2, steps);
        Run(world, 0.3f);
        Assert.Equal(3, steps);
        Run(world, 1f);
        Assert.Equal(3, steps);
    }
}
