/*
 * Exercises box and convex hull colliders through the simulation: resting contact, centre of mass,
 * degenerate point sets, resizing, triggers and ray casts. The tests build their scenes with the
 * PhysicsScene helpers, step them with Run and compare positions, bounds or recorded callbacks
 * with values worked out from the geometry. WedgeVertices supplies an asymmetric hull whose points
 * lie away from the object's origin, so an error in handling that offset shows up in the results.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Tests.Core;
using static DigitDash.Platform.Tests.Physics.PhysicsScene;

namespace DigitDash.Platform.Tests.Physics;

public sealed class ColliderTests
{
    // A wedge as a mesh gives it: every vertex repeated once per triangle, far from the object's origin.
    private static Vector3[] WedgeVertices(Vector3 offset)
    {
        // A right-angled triangle in the xy plane, stretched along z, with its square corner at x
        // = y = -0.5.
        Vector3[] corners =
        [
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        ];
        // Eight triangles name 24 vertices, of which only 6 are distinct.
        int[] triangles = [0, 1, 2, 3, 5, 4, 0, 3, 4, 0, 4, 1, 0, 2, 5, 0, 5, 3, 1, 4, 5, 1, 5, 2];
        return triangles.Select(i => corners[i] + offset).ToArray();
    }

    [Fact]
    public void A_convex_hull_from_mesh_vertices_comes_to_rest_on_a_box()
    {
        var world = new World();
        Floor(world);
        var piece = world.CreateObject("piece");
        piece.Transform.Position = new Vector3(-1.5f, 2f, 0f);
        var hull = piece.AddComponent<ConvexCollider>();
        // The offset of 1.5 cancels the object's x of -1.5, so the wedge hangs over the middle of
        // the floor although its object does not.
        hull.SetPoints(WedgeVertices(new Vector3(1.5f, 0f, 0f)));
        var body = piece.AddComponent<Rigidbody>();

        Run(world, 150);

        // The 24 vertices passed in must be reduced to the wedge's 6 corners.
        Assert.Equal(6, hull.Points.Length);
        Assert.InRange(hull.Bounds.Min.Y, 0.45f, 0.53f);
        Assert.InRange(hull.Bounds.Center.X, -0.1f, 0.1f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        Assert.InRange(body.AngularVelocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void A_piece_pushed_through_its_centre_right_after_it_is_built_moves_without_turning()
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var piece = world.CreateObject("piece");
        piece.Transform.Position = new Vector3(0f, 5f, 0f);
        var hull = piece.AddComponent<ConvexCollider>();
        hull.SetPoints(WedgeVertices(new Vector3(2f, 0f, 0f)));
        var body = piece.AddComponent<Rigidbody>();
        body.AngularDrag = 0f;
        // The scale changes after the body was added and before any frame runs, so the centre of
        // mass read below must already take it into account.
        piece.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // The wedge's centre of mass is a third of the way in from its square corner: (2 - 1/6, -1/6, 0), scaled by 2.
        var centre = new Vector3(11f / 3f, 5f - 1f / 3f, 0f);
        Assert.True(Vector3.Distance(centre, body.WorldCenterOfMass) < 0.01f, $"centre of mass at {body.WorldCenterOfMass}");
        body.AddForceAtPosition(new Vector3(0f, 0f, 10f), body.WorldCenterOfMass, ForceMode.Force);
        Run(world, 5);

        // The force is applied once, so it may act for one step only: 10 × 0.02 = 0.2. Were it
        // kept for all five frames, the speed would reach 1.
        Assert.Equal(10f * Step, body.Velocity.Z, 4);
        Assert.True(body.AngularVelocity.Length() < 1e-3f, $"the piece turns at {body.AngularVelocity}");
    }

    [Fact]
    public void Hulls_without_volume_or_without_points_do_not_break_the_simulation()
    {
        var logs = new CapturingLoggerFactory();
        var world = new World(new WorldOptions { Logs = logs });
        Floor(world);
        var flat = world.CreateObject("flat");
        flat.Transform.Position = new Vector3(2f, 2f, 0f);
        // Four corners of a flat square enclose no volume, and the fifth point is not a number at
        // all; neither may spread into the body's pose or velocity.
        flat.AddComponent<ConvexCollider>().SetPoints([new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), new(float.NaN, 0f, 0f)]);
        var flatBody = flat.AddComponent<Rigidbody>();
        var empty = world.CreateObject("empty");
        empty.Transform.Position = new Vector3(-2f, 2f, 0f);
        var emptyHull = empty.AddComponent<ConvexCollider>();
        emptyHull.SetPoints([]);
        empty.AddComponent<Rigidbody>();

        Run(world, 100);

        Assert.InRange(flat.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(float.IsFinite(flatBody.AngularVelocity.Length()));
        // The object starts above the floor at x = -2, so it can only fall past it because its
        // hull has no points.
        Assert.True(empty.Transform.Position.Y < -5f, "a body with nothing to collide with falls through");
        // One warning is expected for the whole run of 100 frames, not one for each frame.
        Assert.Single(logs.Lines, l => l.StartsWith("Warning Physics: The colliders of 'flat' enclose no volume", StringComparison.Ordinal));
    }

    [Fact]
    public void A_box_follows_its_size_and_the_scale_of_its_object()
    {
        var world = new World();
        var player = Box(world, "player", Vector3.Zero, Vector3.One);
        Body(player, kinematic: true);
        var pickup = Box(world, "pickup", new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var log = pickup.GameObject.AddComponent<TriggerLog>();
        Run(world, 2);
        // The pickup begins at x = 2.5 and the player ends at 0.5, so nothing may be reported yet.
        Assert.Empty(log.Calls);

        // 3 wide, twice as wide again by scale: from x = 0 to 6, over the player's right half.
        pickup.Size = new Vector3(3f, 1f, 1f);
        pickup.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Run(world, 1);

        // The single frame after the change yields both callbacks, enter before stay.
        Assert.Equal(["enter player", "stay player"], log.Calls);
        Assert.Equal(new Vector3(0f, -0.5f, -0.5f), pickup.Bounds.Min);
        Assert.Equal(new Vector3(6f, 0.5f, 0.5f), pickup.Bounds.Max);
    }

    /// <summary>
    /// From y = 5 the floor's top at 0.5 is 4.5 away and the zone's top at 4 is 1 away. Masking out
    /// layer 3 removes the floor, and with triggers ignored nothing is left to hit.
    /// </summary>
    [Theory]
    [InlineData(~0, false, "floor", 4.5f)]
    [InlineData(~0, true, "zone", 1f)]
    [InlineData(~(1 << 3), false, "", 0f)]
    public void A_ray_finds_the_nearest_collider_it_may_see(int layerMask, bool hitTriggers, string expected, float distance)
    {
        var world = new World();
        var floor = Floor(world);
        floor.GameObject.Layer = 3;
        Box(world, "zone", new Vector3(0f, 3f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        Run(world, 1);

        // The direction has length 2, yet the expected distances are in world units, so its length
        // must not scale the result.
        var found = world.Physics.Raycast(new Vector3(0f, 5f, 0f), new Vector3(0f, -2f, 0f), 100f, out var hit, layerMask, hitTriggers);

        Assert.Equal(expected.Length > 0, found);
        if (!found) return;
        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(5f - distance, hit.Point.Y, 3);
        if (!hitTriggers) Assert.Equal(1f, hit.Normal.Y, 3);
    }
}
