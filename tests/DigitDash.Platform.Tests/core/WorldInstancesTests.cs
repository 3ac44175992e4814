/*
 * Checks which world WorldInstances.OfCurrent looks in: the one last created, stepped or made
 * current, kept apart between threads but carried across an await. Manager registers itself with
 * its own world when created, so the instance returned reveals the world that was used.
 */
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Core;

public sealed class WorldInstancesTests
{
    private sealed class Manager : Component
    {
        protected internal override void OnCreated() => World.Instances.Register(this);
    }

    [Fact]
    public void The_world_of_a_thread_is_the_one_last_created_or_stepped_there()
    {
        using var first = new ObjectWorld();
        var a = first.CreateObject("a").AddComponent<Manager>();
        using var second = new ObjectWorld();
        var b = second.CreateObject("b").AddComponent<Manager>();
        // Creating the second world made it current, with no frame run yet.
        Assert.Same(b, WorldInstances.OfCurrent<Manager>());

        first.Frame(0.02f);
        Assert.Same(a, WorldInstances.OfCurrent<Manager>());
        second.MakeCurrent();
        Assert.Same(b, WorldInstances.OfCurrent<Manager>());
    }

    [Fact]
    public void A_world_made_on_another_thread_stays_that_threads_own()
    {
        using var world = new ObjectWorld();
        var mine = world.CreateObject("a").AddComponent<Manager>();
        Manager? theirs = null;
        Manager? seenThere = null;
        var thread = new Thread(() =>
        {
            using var other = new ObjectWorld();
            theirs = other.CreateObject("b").AddComponent<Manager>();
            other.Frame(0.02f);
            seenThere = WorldInstances.OfCurrent<Manager>();
        });
        thread.Start();
        // Join lets the other thread finish first, so both captured variables can be read here
        // without a lock.
        thread.Join();
        Assert.Same(theirs, seenThere);
        Assert.Same(mine, WorldInstances.OfCurrent<Manager>());
    }

    [Fact]
    public async Task Code_that_resumes_after_an_await_still_has_its_world()
    {
        // A test may wait for a server between frames and resume on any thread.
        using var world = new ObjectWorld();
        var mine = world.CreateObject("a").AddComponent<Manager>();
        // The code may go on on another pool thread, where a value stored only per thread would be
        // missing.
        await Task.Delay(10);
        Assert.Same(mine, WorldInstances.OfCurrent<Manager>());
    }

    [Fact]
    public void A_disposed_world_is_no_longer_the_threads_world()
    {
        // Disposed by hand rather than by using, because the checks come after the disposal.
        var world = new ObjectWorld();
        world.CreateObject("a").AddComponent<Manager>();
        world.Dispose();
        Assert.Null(ObjectWorld.Current);
        Assert.Null(WorldInstances.OfCurrent<Manager>());
    }
}
