/*
 * Checks that a collider moved through its transform takes the physics world with it: its bounds,
 * the rays that hit it and the bodies in its way. The scenes are built and stepped with the
 * PhysicsScene helpers.
 */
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

        // 50 steps of 0.06 carry the wall from x = -3 to x = 0, through the crate's starting place
        // at -1.
        for (var i = 1; i <= 50; i++)
        {
            wall.Transform.Position = new Vector3(-3f + 0.06f * i, 1f, 0f);
            world.Frame(Step);
        }
        Run(world, 25);

        // The wall is 0.5 thick, so its face is 0.25 from its centre. The unit crate's centre
        // should be 0.5 beyond that; 0.45 allows a slight overlap, and the limit of 3 catches a
        // crate that was flung away.
        var wallFace = wall.Transform.Position.X + 0.25f;
        Assert.InRange(crate.Transform.Position.X, wallFace + 0.45f, 3f);
        Assert.Equal(wall.Transform.Position.X, wall.Bounds.Center.X, 1e-4f);
        Assert.True(world.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f, out var hit));
        Assert.Same(wall, hit.Collider);
        // The ray comes from the left, so it meets the wall's other face, 0.25 before the centre.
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
        // A jump of 39.5 units, many times the size of the box, after a first move of only 0.5.
        zone.Transform.Position = new Vector3(40f, 0f, 0f);
        Run(world, 1);
        Assert.Equal(new Vector3(40f, 0f, 0f), zone.Bounds.Center);
    }
}
