/*
 * Checks that bodies and colliders can be switched off, destroyed, replaced and switched on again
 * without leaving stale contacts or losing state set meanwhile. The tests drop boxes onto floors
 * and read where they come to rest, since a wrong resting height shows which collider is missing
 * or left over. The last test runs Cycle repeatedly and measures that the off and on round
 * allocates no memory once it has been warmed up.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Platform.Tests.Physics;

/// <summary>A pooled piece is a body switched off and on again: it must come back as live as a new one, and cost nothing to bring back.</summary>
public sealed class SwitchedBodyTests
{
    /// <summary>
    /// The flag chooses whether the piece itself or the group above it is switched, since a pooled
    /// piece can go inactive through its parent as well.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_switched_off_and_on_falls_and_lands_like_a_new_one(bool throughParent)
    {
        using var world = new World();
        PhysicsScene.Floor(world);
        var piece = PhysicsScene.Box(world, "piece", new Vector3(0f, 3f, 0f), Vector3.One);
        var body = PhysicsScene.Body(piece);
        var parent = world.CreateObject("group");
        piece.Transform.SetParent(parent.Transform);
        var switched = throughParent ? parent : piece.GameObject;
        PhysicsScene.Run(world, 60);
        Assert.InRange(piece.Transform.Position.Y, 0.95f, 1.05f);

        switched.SetActive(false);
        PhysicsScene.Run(world, 5);
        // Position and velocity are both set while the piece is inactive, so the body has to take
        // them up when it returns and not restore what it had when it was switched off.
        piece.Transform.Position = new Vector3(2f, 4f, 0f);
        body.Velocity = new Vector3(0f, 1f, 0f);
        switched.SetActive(true);
        world.Frame(PhysicsScene.Step);
        // Checked after a single frame, because gravity soon wins. If the velocity were lost, this
        // first step would already take the piece below 4.
        Assert.True(piece.Transform.Position.Y > 4f, "the velocity given while it was off carries it up first");
        PhysicsScene.Run(world, 120);

        Assert.InRange(piece.Transform.Position.Y, 0.95f, 1.05f);
        // Landing near x = 2 shows that it came down where it was put and not at its old resting
        // place at x = 0.
        Assert.InRange(piece.Transform.Position.X, 1.9f, 2.1f);
    }

    [Fact]
    public void A_switched_off_body_touches_nothing()
    {
        using var world = new World();
        PhysicsScene.Floor(world);
        var resting = PhysicsScene.Box(world, "resting", new Vector3(0f, 1f, 0f), Vector3.One);
        PhysicsScene.Body(resting).IsKinematic = true;
        resting.GameObject.SetActive(false);
        var falling = PhysicsScene.Box(world, "falling", new Vector3(0f, 3f, 0f), Vector3.One);
        PhysicsScene.Body(falling);

        PhysicsScene.Run(world, 120);

        // The falling box must reach the floor and rest at 1. Had the inactive box still been
        // solid, its top at 1.5 would have stopped the fall at 2.
        Assert.InRange(falling.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void A_level_built_again_collides_with_its_new_ground_and_not_with_the_old()
    {
        using var world = new World();
        var oldFloor = PhysicsScene.Floor(world);
        var oldBox = PhysicsScene.Box(world, "old", new Vector3(0f, 3f, 0f), Vector3.One);
        PhysicsScene.Body(oldBox);
        PhysicsScene.Run(world, 60);
        oldFloor.GameObject.Destroy();
        oldBox.GameObject.Destroy();
        world.Frame(PhysicsScene.Step);

        // The new level's floor is lower; the old one's place must be empty.
        var floor = PhysicsScene.Box(world, "floor", new Vector3(0f, -5f, 0f), new Vector3(10f, 1f, 10f));
        var box = PhysicsScene.Box(world, "box", new Vector3(0f, 3f, 0f), Vector3.One);
        var body = PhysicsScene.Body(box);
        PhysicsScene.Run(world, 150);

        // The new floor's top is at -5 + 0.5 = -4.5, so the box rests with its centre at -4. A
        // leftover of the old floor would have held it near 1.
        Assert.InRange(box.Transform.Position.Y, -4.05f, -3.95f);
        Assert.True(body.Velocity.Length() < 0.1f);
        Assert.InRange(floor.Transform.Position.Y, -5.001f, -4.999f);
    }

    [Fact]
    public void Switching_a_body_and_its_collider_on_again_allocates_nothing()
    {
        using var world = new World();
        PhysicsScene.Floor(world);
        var piece = PhysicsScene.Box(world, "piece", new Vector3(0f, 3f, 0f), Vector3.One);
        PhysicsScene.Body(piece);
        // The first time round fills the engine's lists; every later one has to find them made.
        for (var i = 0; i < 3; i++) Cycle(world, piece.GameObject);

        var clean = 0;
        for (var i = 0; i < 20; i++)
        {
            // The collection count is read before the byte count here and after it below, so a
            // collection anywhere in the measured stretch is noticed. The byte counter covers this
            // thread alone, which keeps allocations by tests on other threads out of it.
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Cycle(world, piece.GameObject);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A collection started by another test moves this thread's allocation block; such a round proves nothing.
            if (GC.CollectionCount(0) != collections) continue;
            clean++;
            Assert.Equal(0, bytes);
        }
        // Skipped rounds assert nothing, so without this minimum the test could pass having
        // measured nothing.
        Assert.True(clean >= 10, $"only {clean} rounds were free of collections");
    }

    /// <summary>
    /// Runs one frame off and one frame on, so the work of leaving and of rejoining the simulation
    /// both fall inside the measurement. Resetting the height makes the rounds alike and keeps the
    /// piece from sinking to the floor over many rounds.
    /// </summary>
    private static void Cycle(World world, GameObject piece)
    {
        piece.SetActive(false);
        world.Frame(PhysicsScene.Step);
        piece.Transform.Position = new Vector3(0f, 3f, 0f);
        piece.SetActive(true);
        world.Frame(PhysicsScene.Step);
    }
}
