/*
 * Checks when a rigid body recomputes its mass properties and whether the results match the
 * formulas for solid shapes. Each test builds a world without gravity, advances it through Run,
 * then reads either the engine's counters (MassUpdates, HullMeasurements) or the body's inverse
 * inertia and centre of mass. SpinningShard builds the nested, scaled and rotating object for the
 * tests that count recomputation, and Corners gives the hull variant the same box as points.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using static DigitDash.Platform.Tests.Physics.PhysicsScene;

namespace DigitDash.Platform.Tests.Physics;

public sealed class BodyMassTests
{
    /// <summary>A shard as a smashed panel throws it: a small scaled slab, spinning fast, below a group object.</summary>
    private static Rigidbody SpinningShard(World world, float groupScale, bool hull)
    {
        // Scale is inherited, so the shard's world scale is the product of both objects: 1.7 with
        // a group scale of 1, 3.4 with 2.
        var group = world.CreateObject("shards");
        group.Transform.Position = new Vector3(1f, 2f, 30f);
        group.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        group.Transform.LocalScale = new Vector3(groupScale);
        var shard = world.CreateObject("shard", group.Transform);
        shard.Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0f);
        shard.Transform.LocalEulerAngles = new Vector3(0f, 0f, 47f);
        shard.Transform.LocalScale = new Vector3(1.7f);
        if (hull) shard.AddComponent<ConvexCollider>().SetPoints(Corners(new Vector3(0.4f, 0.4f, 0.1f)));
        else shard.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.1f);
        var body = shard.AddComponent<Rigidbody>();
        body.Mass = 0.25f;
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(-6f, 3f, 5f);
        return body;
    }

    private static Vector3[] Corners(Vector3 size)
    {
        var h = size * 0.5f;
        var corners = new Vector3[8];
        // Bits 0, 1 and 2 of i pick the sign of x, y and z, so i = 5 gives (h.X, -h.Y, h.Z) and
        // the eight values reach each corner once.
        for (var i = 0; i < 8; i++) corners[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        return corners;
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2f, false)]
    [InlineData(1f, true)]
    public void A_spinning_body_keeps_its_shape_and_its_mass_while_nothing_about_it_changes(float groupScale, bool hull)
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var body = SpinningShard(world, groupScale, hull);
        Run(world, 1);
        // The baseline is read after one frame, so updates caused by building the shard don't
        // count against the 120 frames that follow.
        var afterBuilding = world.Physics.MassUpdates;

        Run(world, 120);

        // An equal count proves something only if the pose kept changing. The shard starts at
        // about 8.4 rad/s without angular drag, so a speed below 1 would mean the test had lost
        // its subject.
        Assert.True(Vector3.Distance(Vector3.Zero, body.AngularVelocity) > 1f, "the shard should still be spinning");
        Assert.Equal(afterBuilding, world.Physics.MassUpdates);
    }

    [Fact]
    public void A_real_change_of_scale_still_reshapes_the_body()
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var body = SpinningShard(world, 1f, hull: false);
        Run(world, 10);
        var before = world.Physics.MassUpdates;

        // The local scale goes from 1.7 to 3, which must cost exactly one update in the next
        // frame.
        body.Transform.LocalScale = new Vector3(3f);
        Run(world, 1);

        Assert.Equal(before + 1, world.Physics.MassUpdates);
        // The x edge is now 0.4 × 3 = 1.2 long, but the bounds are axis-aligned around a turning
        // box, so their width varies with the pose and only a range can be checked.
        Assert.InRange(body.GetComponent<BoxCollider>()!.Bounds.Size.X, 0.9f, 3f);
    }

    /// <summary>
    /// With mass 6 and edges 1, 2, 3 the moments are 6 × (4 + 9) / 12 = 6.5 about x, 6 × (1 + 9) /
    /// 12 = 5 about y and 6 × (1 + 4) / 12 = 2.5 about z.
    /// </summary>
    [Theory]
    [InlineData(0f, 6.5f, 5f, 2.5f)]
    // Turned a quarter about z: the box's x and y edges trade places, and so do their moments.
    [InlineData(90f, 5f, 6.5f, 2.5f)]
    public void A_box_turns_with_the_inertia_of_a_solid_box(float turn, float aboutX, float aboutY, float aboutZ)
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var root = world.CreateObject("block");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 6f;
        var part = world.CreateObject("part", root.Transform);
        part.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        part.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 3f);
        Run(world, 1);

        // A solid box of mass m and edges a, b, c: m (b² + c²) / 12 about the axis along a.
        var inverse = body.Body!.InverseInertia;
        // The box's edges lie along the body's axes in both cases, so the tensor is diagonal and
        // each entry of its inverse is the reciprocal of one moment.
        Assert.Equal(1f / aboutX, inverse.M11, 4);
        Assert.Equal(1f / aboutY, inverse.M22, 4);
        Assert.Equal(1f / aboutZ, inverse.M33, 4);
        Assert.Equal(0f, inverse.M12, 4);
    }

    [Fact]
    public void A_hull_is_measured_once_for_its_points_however_often_its_body_moves_or_its_mass_changes()
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var body = SpinningShard(world, 1f, hull: true);
        var hull = body.GetComponent<ConvexCollider>()!;
        Run(world, 60);
        // Changing the mass halfway must reuse the hull's existing measurement; only new points
        // may raise the count.
        body.Mass = 0.5f;
        Run(world, 60);

        Assert.Equal(1, hull.Shape!.HullMeasurements);
        hull.SetPoints(Corners(new Vector3(0.8f, 0.4f, 0.1f)));
        Run(world, 1);
        Assert.Equal(2, hull.Shape.HullMeasurements);
    }

    [Fact]
    public void Two_boxes_weigh_about_their_common_centre()
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var root = world.CreateObject("dumbbell");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 2f;
        foreach (var x in new[] { -1f, 3f })
        {
            var end = world.CreateObject("end", root.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        Run(world, 1);

        // Equal boxes share the mass of 2 evenly, so the centre lies midway at (-1 + 3) / 2 = 1, a
        // distance of 2 from each end.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.CenterOfMass);
        // Each end: 1/6 of its own mass about its centre, plus its mass times 2² about the middle.
        var inverse = body.Body!.InverseInertia;
        // The ends are offset along x only, which adds nothing about that axis: 2 × 1/6 = 1/3.
        // About y each end adds 4, giving 2 × (1/6 + 4) ≈ 8.33.
        Assert.Equal(1f / (2f * 1f / 6f), inverse.M11, 4);
        Assert.Equal(1f / (2f * (1f / 6f + 4f)), inverse.M22, 4);
    }
}
