/*
 * Checks how transforms combine position, rotation and scale through parents, and how Euler angles
 * map to rotations. The hierarchy tests set a pose through one property, change a parent or a
 * parent's pose, and read the result back in world terms. Near allows for float error, so results
 * are compared by distance rather than equality. Yaw of 90 degrees turns +Z into +X, and several
 * expected values rest on that.
 */
using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_on_request()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var child = world.CreateObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);
        // The world pose is kept by default, so the local values must change: under a parent
        // scaled by 2, a world scale of 1 needs a local scale of 0.5.
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Near(Vector3.One, child.Transform.LossyScale);

        var other = world.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Yaw of 90 turns forward (+Z) into +X; scale 2 doubles the distance.
        Near(new Vector3(12, 0, 0), other.Transform.Position);
        Near(Vector3.UnitX, other.Transform.Forward);
    }

    [Fact]
    public void Moving_a_parent_moves_the_cached_world_position_of_its_children()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // This read gives the position a chance to be cached. If moving the parent did not make
        // the cache stale, the next read would still return (0, 1, 0).
        Near(new Vector3(0, 1, 0), child.Transform.Position);
        parent.Transform.Position = new Vector3(0, 0, 5);
        Near(new Vector3(0, 1, 5), child.Transform.Position);
    }

    /// <summary>A wall stretched along X with a turned child: the child's own X runs along the wall's Z.</summary>
    private static (GameObject Wall, GameObject Post) StretchedWallWithTurnedPost()
    {
        var world = new World();
        var wall = world.CreateObject("wall");
        wall.Transform.LocalScale = new Vector3(2, 1, 1);
        var post = world.CreateObject("post", wall.Transform);
        post.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        // The wall's scale of 2 along X puts the post at x = 2 in the world.
        post.Transform.LocalPosition = new Vector3(1, 0, 0);
        return (wall, post);
    }

    [Fact]
    public void The_world_scale_of_a_turned_child_follows_its_own_axes()
    {
        var (_, post) = StretchedWallWithTurnedPost();
        // The post's Z axis lies along the wall's stretched X and its X along the wall's Z, so the
        // factor 2 moves from X to Z.
        Near(new Vector3(1, 1, 2), post.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_a_turned_child_of_a_stretched_parent_keeps_its_shape()
    {
        var (wall, post) = StretchedWallWithTurnedPost();
        // A point away from the origin on all three axes shifts when rotation or scale goes wrong,
        // which comparing positions alone would miss.
        var corner = new Vector3(0.5f, 0.5f, 0.5f);
        var before = post.Transform.TransformPoint(corner);

        post.Transform.SetParent(null);
        Near(before, post.Transform.TransformPoint(corner));
        // Going back under the stretched wall needs the opposite conversion, so both directions
        // are checked against the same point.
        post.Transform.SetParent(wall.Transform);
        Near(before, post.Transform.TransformPoint(corner));
    }

    [Fact]
    public void A_child_placed_while_its_parent_is_scaled_to_nothing_stays_finite_and_appears_there_when_it_grows()
    {
        var world = new World();
        var popIn = world.CreateObject("banner");
        popIn.Transform.Position = new Vector3(0, 1, 0);
        popIn.Transform.LocalScale = Vector3.Zero;
        var star = world.CreateObject("star", popIn.Transform);
        // Working out the local position by dividing by the parent's scale would give infinity or
        // NaN here, and growing the parent later would not repair it.
        star.Transform.Position = new Vector3(2, 1, 5);
        Assert.True(float.IsFinite(star.Transform.LocalPosition.X) && float.IsFinite(star.Transform.LocalPosition.Y) && float.IsFinite(star.Transform.LocalPosition.Z), $"{star.Transform.LocalPosition}");

        // At scale one the star's offset from the banner is (2, 0, 5), so that local position must
        // have been kept while the scale was zero.
        popIn.Transform.LocalScale = Vector3.One;
        Near(new Vector3(2, 1, 5), star.Transform.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a.Transform);
        // The link would close a loop, and a walk up the parents would never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Several cases have a pitch at or near 90 or -90 degrees (270.5 is the same as -89.5). There
    /// yaw and roll turn about almost the same axis, so different angles can describe one rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 15, 5)]
    [InlineData(90, 20, 0)]
    [InlineData(89.5f, 0, 45)]
    [InlineData(89.9f, 10, 80)]
    [InlineData(270.5f, 30, 60)]
    [InlineData(-89.3f, 0, 45)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        // The angles may differ from those given, so the two rotations are compared instead.
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // Compared by where the axes point: a dot product of quaternions cannot tell a degree apart.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Assert.True(Vector3.Distance(Vector3.Transform(axis, q), Vector3.Transform(axis, back)) < 1e-3f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void Rotation_order_is_z_then_x_then_y()
    {
        // Roll 90 then yaw 90: the object's right axis (X) first points up, and yaw does not move "up".
        var q = Rotations.Euler(0, 90, 90);
        // In the opposite order yaw would first take X to -Z, where a roll about Z leaves it, and
        // this check would fail.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
    }
}
