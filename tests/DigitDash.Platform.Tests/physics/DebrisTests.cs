/*
 * Tests Debris, a light piece that needs no collider or Rigidbody of its own: it falls, bounces,
 * slides and comes to rest on colliders. Flake creates a piece, the tests set its velocity or
 * material values and step the world, and Bottom tells where its lowest point is whatever its
 * rotation. Most scenes use the standard floor, whose top is at y = 0.5 and whose edges are at x =
 * ±5, so a bottom near 0.5 means landed and a height far below it means missed.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using static DigitDash.Platform.Tests.Physics.PhysicsScene;

namespace DigitDash.Platform.Tests.Physics;

public sealed class DebrisTests
{
    /// <summary>A flake 0.6 × 0.6 × 0.1 at <paramref name="position"/>, turned by <paramref name="euler"/> degrees.</summary>
    private static Debris Flake(World world, Vector3 position, Vector3 euler = default, string name = "flake")
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalEulerAngles = euler;
        var piece = go.AddComponent<Debris>();
        piece.Size = new Vector3(0.6f, 0.6f, 0.1f);
        return piece;
    }

    /// <summary>How far below its centre the piece reaches, straight down.</summary>
    private static float Below(Debris piece)
    {
        var half = piece.Size * 0.5f;
        // World down is turned into the piece's own axes, where each axis adds its share of the
        // half size. An unturned flake reaches 0.3 down; turned 90° about x its thin side is
        // vertical and it reaches 0.05.
        var down = Vector3.Transform(-Vector3.UnitY, Quaternion.Conjugate(piece.Transform.Rotation));
        return MathF.Abs(down.X) * half.X + MathF.Abs(down.Y) * half.Y + MathF.Abs(down.Z) * half.Z;
    }

    private static float Bottom(Debris piece) => piece.Transform.Position.Y - Below(piece);

    /// <summary>
    /// The angles come first, then sideways speed and spin. The unturned piece lands on a narrow
    /// edge and has to tip over, while 90° about x starts with the broad face down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f)]
    [InlineData(35f, 20f, 60f, 0f, 0f)]
    [InlineData(10f, 0f, 80f, 3f, 0f)]
    [InlineData(0f, 45f, 0f, 2f, 7f)]
    public void A_piece_dropped_on_the_floor_lands_bounces_and_comes_to_rest_lying_on_its_broad_face(float x, float y, float z, float slide, float spin)
    {
        var world = new World();
        Floor(world);
        var piece = Flake(world, new Vector3(0f, 3f, 0f), new Vector3(x, y, z));
        piece.Velocity = new Vector3(slide, 0f, 0f);
        piece.AngularVelocity = new Vector3(spin, spin * 0.5f, 0f);
        var lowest = float.MaxValue;
        // Stops as soon as the piece rests, or after 300 frames (6 seconds). The lowest point is
        // taken after each frame, so a brief dip into the floor is caught even if the piece comes
        // back up.
        for (var frame = 0; frame < 300 && !piece.Resting; frame++)
        {
            Run(world, 1);
            lowest = MathF.Min(lowest, Bottom(piece));
        }

        Assert.True(piece.Resting, "the piece came to rest");
        // Never through the floor, and lying on it.
        Assert.True(lowest > 0.5f - 0.02f, $"lowest point {lowest}");
        Assert.Equal(0.5f, Bottom(piece), 2);
        var thin = Vector3.Transform(Vector3.UnitZ, piece.Transform.Rotation);
        // Either broad face may end up below, hence the absolute value; 0.99 allows a tilt of
        // about 8°.
        Assert.True(MathF.Abs(thin.Y) > 0.99f, $"thin axis {thin}");
        Assert.InRange(piece.Transform.Position.X, -5f, 5f);
    }

    [Fact]
    public void A_piece_thrown_hard_bounces_off_the_floor_and_friction_stops_its_skid()
    {
        var world = new World();
        Floor(world);
        var piece = Flake(world, new Vector3(-4f, 1.5f, 0f), new Vector3(90f, 0f, 0f));
        piece.Bounciness = 0.4f;
        piece.Friction = 0.5f;
        piece.Velocity = new Vector3(3f, -6f, 0f);
        var rose = false;
        for (var frame = 0; frame < 20; frame++)
        {
            Run(world, 1);
            // The piece is thrown downwards and gravity only adds to that, so an upward speed
            // above 1 at any frame can only come from a bounce.
            rose |= piece.Velocity.Y > 1f;
        }
        Assert.True(rose, "it bounced");
        Run(world, 200);
        Assert.True(piece.Resting);
        // At an unchecked 3 units per second the 220 frames would carry it about 13 units, well
        // past the edge at x = 5.
        Assert.InRange(piece.Transform.Position.X, -4f, 4f);
    }

    [Fact]
    public void A_piece_that_slides_off_the_edge_falls_past_it_and_one_beside_the_floor_never_lands()
    {
        var world = new World();
        Floor(world);
        // Lies flat just above the floor, 1.5 from the edge; the low friction set below lets it
        // keep enough speed to get there.
        var sliding = Flake(world, new Vector3(3.5f, 0.6f, 0f), new Vector3(90f, 0f, 0f));
        sliding.Velocity = new Vector3(6f, 0f, 0f);
        sliding.Friction = 0.1f;
        var beside = Flake(world, new Vector3(7f, 3f, 0f));
        Run(world, 90);
        Assert.True(sliding.Transform.Position.X > 5f);
        Assert.True(sliding.Transform.Position.Y < -2f, $"y {sliding.Transform.Position.Y}");
        Assert.True(beside.Transform.Position.Y < -5f);
        Assert.False(sliding.Resting);
    }

    [Fact]
    public void Pieces_pass_through_one_another_and_through_triggers_and_land_only_on_layers_theirs_meets()
    {
        var world = new World();
        Floor(world);
        // The sensor spans x from 1 to 3 and y from 1 to 3, right in the path of the flake dropped
        // from y = 4, which must neither stop there nor raise a callback.
        var sensorLog = Box(world, "sensor", new Vector3(2f, 2f, 0f), new Vector3(2f, 2f, 2f), trigger: true).GameObject.AddComponent<TriggerLog>();
        var lower = Flake(world, new Vector3(0f, 1f, 0f));
        // Dropped in the same column as the lower piece; if the two collided, this one would end
        // up on top of it instead of at floor height.
        var upper = Flake(world, new Vector3(0f, 2f, 0f));
        var throughSensor = Flake(world, new Vector3(2f, 4f, 0f));
        var ghost = Flake(world, new Vector3(-2f, 3f, 0f), name: "ghost");
        ghost.GameObject.Layer = 5;
        // Switches off the pair of the ghost's layer and the floor's, so the ghost falls through
        // although it starts above the floor.
        world.Physics.SetLayersCollide(5, 0, false);
        Run(world, 150);

        Assert.Equal(0.5f, Bottom(lower), 2);
        Assert.Equal(0.5f, Bottom(upper), 2);
        Assert.Equal(0.5f, Bottom(throughSensor), 2);
        Assert.Empty(sensorLog.Calls);
        Assert.True(ghost.Transform.Position.Y < -5f);
    }

    [Fact]
    public void A_body_driven_into_a_resting_piece_knocks_it_on_ahead_of_it()
    {
        var world = new World();
        Floor(world);
        var piece = Flake(world, new Vector3(0f, 0.6f, 0f), new Vector3(90f, 0f, 0f));
        Run(world, 60);
        Assert.True(piece.Resting);
        var pusher = Body(Box(world, "pusher", new Vector3(0f, 1f, -3f), Vector3.One), kinematic: true);
        for (var i = 0; i < 50; i++)
        {
            // Each target builds on the position reached in the previous frame, so a frame must
            // follow each call. Fifty moves of 0.08 carry the centre from z = -3 to 1.
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0f, 0f, 0.08f));
            Run(world, 1);
        }
        // The pusher's front is at z = 1.5 now; the piece went on ahead of it, still on the floor.
        Assert.True(piece.Transform.Position.Z > 1.5f, $"z {piece.Transform.Position.Z}");
        Assert.True(Bottom(piece) > 0.5f - 0.02f);
    }

    /// <summary>
    /// With a mass of 2, an impulse of 4 gives a speed of 2, while a velocity change of 4 ignores
    /// the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void A_push_at_once_changes_the_velocity_by_its_size_over_the_mass_or_as_it_is(ForceMode mode, float expected)
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var piece = Flake(world, new Vector3(0f, 10f, 0f));
        piece.Mass = 2f;
        piece.AddForce(new Vector3(4f, 0f, 0f), mode);
        // Read before any frame runs: both modes must act within the call itself.
        Assert.Equal(expected, piece.Velocity.X, 4);
        Run(world, 10);
        // Without gravity the speed stays constant, so the impulse case travels 2 × 10 × 0.02 =
        // 0.4.
        Assert.Equal(expected * 10f * Step, piece.Transform.Position.X, 3);
    }

    [Fact]
    public void A_piece_switched_off_stays_where_it_was_and_thrown_again_looks_for_the_ground_anew()
    {
        var world = new World();
        Floor(world);
        var piece = Flake(world, new Vector3(0f, 3f, 0f));
        // A few frames in the air over the floor let the piece look for its ground before it is
        // switched off.
        Run(world, 5);
        piece.GameObject.SetActive(false);
        var parked = piece.Transform.Position;
        Run(world, 30);
        Assert.Equal(parked, piece.Transform.Position);
        // An inactive piece must leave the world's count as well as stop moving.
        Assert.Equal(0, world.Physics.DebrisCount);

        // Moved beside the floor and switched on: what it found under the old place no longer holds.
        piece.Transform.Position = new Vector3(8f, 3f, 0f);
        piece.GameObject.SetActive(true);
        Run(world, 90);
        Assert.True(piece.Transform.Position.Y < -5f);
    }
}
