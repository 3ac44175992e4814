using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using static DigitDash.Platform.Tests.Physics.PhysicsScene;

namespace DigitDash.Platform.Tests.Physics;

/// <summary>Colliders without a body that game code moves through their transforms: sliding walls, saws on rails.</summary>
public sealed class MovedColliderTests
{
    [Fact]
    public void A_wall_slid_by_code_pushes_a_crate_and_stands_where_it_was_put_when_it_stops()
    {
        var world = new World();
        Floor(world);
        var wall = Box(world, "wall", new Vector3(-3f, 1f, 0f), new Vector3(0.5f, 1f, 3f));
        var crate = Box(world, "crate", new Vector3(-1f, 1f, 0f), Vector3.One);
        Body(crate);
        Run(world, 25);

        for (var i = 1; i <= 50; i++)
        {
            wall.Transform.Position = new Vector3(-3f + 0.06f * i, 1f, 0f);
            world.Frame(Step);
        }
        Run(world, 25);

        var wallFace = wall.Transform.Position.X + 0.25f;
        Assert.InRange(crate.Transform.Position.X, wallFace + 0.45f, 3f);
        Assert.Equal(wall.Transform.Position.X, wall.Bounds.Center.X, 1e-4f);
        Assert.True(world.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(wall.Transform.Position.X - 0.25f, hit.Point.X, 1e-3f);
    }

    [Fact]
    public void A_volume_moved_far_in_one_step_is_placed_there()
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, Vector3.One, trigger: true);
        Run(world, 2);
        zone.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Run(world, 2);
        zone.Transform.Position = new Vector3(40f, 0f, 0f);
        Run(world, 1);
        Assert.Equal(new Vector3(40f, 0f, 0f), zone.Bounds.Center);
    }

    public enum Move { Slide, Jump }

    // Scenery that stood still for a long while (a door, a bridge) is moved by code: it must block
    // and trigger at its new place, both when it slides there and when it is put there at once.
    [Theory]
    [InlineData(Move.Slide)]
    [InlineData(Move.Jump)]
    public void Scenery_moved_after_standing_still_for_a_long_time_blocks_at_its_new_place(Move how)
    {
        var world = new World();
        var ledge = Box(world, "ledge", new Vector3(-20f, 0f, 0f), new Vector3(4f, 1f, 4f));
        var crate = Box(world, "crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var body = Body(crate);
        body.UseGravity = false;
        Run(world, 300);

        MoveTo(world, ledge.Transform, Vector3.Zero, how);
        body.UseGravity = true;
        Run(world, 100);

        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        Assert.True(world.Physics.Raycast(new Vector3(1.5f, 5f, 1.5f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(ledge, hit.Collider);
        Assert.Equal(0.5f, hit.Point.Y, 1e-3f);
    }

    [Theory]
    [InlineData(Move.Slide)]
    [InlineData(Move.Jump)]
    public void A_volume_moved_after_standing_still_for_a_long_time_reports_a_body_at_its_new_place(Move how)
    {
        var world = new World();
        var zone = Box(world, "zone", new Vector3(-20f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var runner = Box(world, "runner", Vector3.Zero, Vector3.One);
        Body(runner, kinematic: true);
        Run(world, 300);
        Assert.Empty(log.Calls);

        MoveTo(world, zone.Transform, Vector3.Zero, how);
        Run(world, 2);

        Assert.Equal("enter runner", log.Calls[0]);
        Assert.Equal(0, log.Count("exit"));
    }

    // A wall slid into place and left there goes back to being still scenery, also far down a long
    // track where positions are coarse; sliding it again later must push what is in its way as the
    // first slide did.
    [Theory]
    [InlineData(0f)]
    [InlineData(3000f)]
    public void A_wall_that_stopped_long_ago_pushes_again_when_it_slides_again(float z)
    {
        var world = new World();
        var along = new Vector3(0f, 0f, z);
        Box(world, "floor", along, new Vector3(10f, 1f, 10f));
        var wall = Box(world, "wall", along + new Vector3(-4f, 1f, 0f), new Vector3(0.5f, 1f, 3f));
        var crate = Box(world, "crate", along + new Vector3(0f, 1f, 0f), Vector3.One);
        Body(crate);
        MoveTo(world, wall.Transform, along + new Vector3(-2f, 1f, 0f), Move.Slide);
        Run(world, 200);
        Assert.InRange(crate.Transform.Position.X, -0.05f, 0.05f);
        Assert.Equal(Jitter2.Dynamics.MotionType.Static, wall.OwnBody!.MotionType);

        MoveTo(world, wall.Transform, along + new Vector3(1f, 1f, 0f), Move.Slide);
        Run(world, 25);

        Assert.InRange(crate.Transform.Position.X, 1f + 0.25f + 0.45f, 4f);
        Assert.True(world.Physics.Raycast(along + new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(0.75f, hit.Point.X, 1e-3f);
    }

    // A moved parent tells its children only while their poses are up to date: the collider must
    // follow each of its parent's moves inside the body, not only the first.
    [Fact]
    public void A_collider_follows_every_move_of_a_parent_inside_its_body()
    {
        var world = new World();
        var root = world.CreateObject("runner");
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var arm = world.CreateObject("arm", root.Transform);
        var hand = world.CreateObject("hand", arm.Transform);
        hand.AddComponent<BoxCollider>();
        Run(world, 2);

        for (var x = 1; x <= 3; x++)
        {
            arm.Transform.LocalPosition = new Vector3(2f * x, 0f, 0f);
            Run(world, 1);
            Assert.True(world.Physics.Raycast(new Vector3(2f * x, 5f, 0f), -Vector3.UnitY, 10f, out var hit), $"move {x}");
            Assert.Same(hand, hit.Collider.GameObject);
        }
    }

    private static void MoveTo(World world, Transform transform, Vector3 target, Move how)
    {
        if (how == Move.Jump)
        {
            transform.Position = target;
            world.Frame(Step);
            return;
        }
        var start = transform.Position;
        for (var i = 1; i <= 40; i++)
        {
            transform.Position = Vector3.Lerp(start, target, i / 40f);
            world.Frame(Step);
        }
    }

    // Far down the track a sliding saw is left asleep until the runner comes near; where it is must
    // not depend on that: the runner meets it once on the way through, and its bounds and a ray find
    // it where its transform is all along.
    [Fact]
    public void A_volume_sliding_far_from_the_runner_is_met_where_it_is_when_the_runner_arrives()
    {
        var world = new World();
        var saw = Box(world, "saw", new Vector3(0f, 0f, 60f), new Vector3(1f, 1f, 0.2f), trigger: true);
        var log = saw.GameObject.AddComponent<TriggerLog>();
        var runner = Box(world, "runner", Vector3.Zero, new Vector3(6f, 1f, 1f));
        Body(runner, kinematic: true);

        for (var k = 1; k <= 240; k++)
        {
            var sawAt = new Vector3(2f * MathF.Sin(k * 0.1f), 0f, 60f);
            saw.Transform.Position = sawAt;
            runner.Transform.Position = new Vector3(0f, 0f, 0.5f * k);
            world.Frame(Step);
            Assert.True(Vector3.Distance(sawAt, saw.Bounds.Center) < 1e-4f, $"step {k}: bounds at {saw.Bounds.Center}, saw at {sawAt}");
            if (MathF.Abs(0.5f * k - 60f) < 2f) continue; // the ray would meet the runner as well
            Assert.True(world.Physics.Raycast(sawAt + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit, hitTriggers: true), $"step {k}");
            Assert.Same(saw, hit.Collider);
        }

        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        Assert.Equal("enter runner", log.Calls[0]);
        Assert.Equal("exit runner", log.Calls[^1]);
    }
}
