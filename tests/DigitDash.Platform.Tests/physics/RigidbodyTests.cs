/*
 * Checks how bodies answer gravity, pushes, transform moves and attached colliders by stepping
 * small worlds built with the PhysicsScene helpers. A test sets up its own world, advances it with
 * Run and compares positions and velocities with values worked out by hand, so the numbers depend
 * on the step length of 0.02 s. FreeBox supplies a body with nothing beneath it where only the
 * motion matters, while the later tests attach colliders to bodies by hand or let crates land on a
 * floor.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using static DigitDash.Platform.Tests.Physics.PhysicsScene;

namespace DigitDash.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Angular drag is cleared so that a spin given by a test is not damped and can be compared
    /// with a hand-worked value. Gravity still applies, so tests that need steady motion clear it
    /// on the world.
    /// </summary>
    private static Rigidbody FreeBox(World world, float mass = 1f)
    {
        var body = Body(Box(world, "box", new Vector3(0f, 10f, 0f), Vector3.One));
        body.Mass = mass;
        body.AngularDrag = 0f;
        return body;
    }

    [Fact]
    public void Gravity_set_on_the_world_accelerates_bodies_that_use_it()
    {
        var world = new World();
        world.Physics.Gravity = new Vector3(0f, -2f, 0f);
        var falling = FreeBox(world);
        var floating = FreeBox(world);
        // Both boxes are made at the same spot. They are parted before the first step, or two
        // overlapping solids would push each other and spoil the exact values below.
        floating.Transform.Position = new Vector3(5f, 10f, 0f);
        floating.UseGravity = false;

        Run(world, 10);

        // Each step adds g·dt to the velocity, then moves by the new velocity: 0.02 × 0.04 × (1 + 2 + … + 10).
        Assert.Equal(-0.4f, falling.Velocity.Y, 4);
        Assert.Equal(10f - 0.044f, falling.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        Assert.Equal(10f, floating.Transform.Position.Y);
    }

    /// <summary>
    /// With mass 2, an impulse of 4 gives 4 / 2 = 2 at once, and a velocity change of 4 ignores the
    /// mass. Force and acceleration wait for the step: 100 × 0.02 / 2 = 1 and 100 × 0.02 = 2. The
    /// last two columns are equal because a push is spent after one step and must not act again.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f, 4f, 4f)]
    [InlineData(ForceMode.Force, 100f, 0f, 1f, 1f)]
    [InlineData(ForceMode.Acceleration, 100f, 0f, 2f, 2f)]
    public void A_push_changes_velocity_at_once_or_over_the_next_step(ForceMode mode, float amount, float rightAway, float afterOneStep, float afterTwoSteps)
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var body = FreeBox(world, mass: 2f);
        Run(world, 1);

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        Assert.Equal(rightAway, body.Velocity.X, 4);
        Run(world, 1);
        Assert.Equal(afterOneStep, body.Velocity.X, 4);
        Run(world, 1);
        Assert.Equal(afterTwoSteps, body.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_ignores_pushes_and_gravity_and_follows_its_transform()
    {
        var world = new World();
        var lift = Box(world, "lift", Vector3.Zero, Vector3.One);
        var body = Body(lift, kinematic: true);
        body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        body.MovePosition(new Vector3(1f, 2f, 3f));
        Run(world, 1);
        Assert.Equal(new Vector3(1f, 2f, 3f), body.Transform.Position);
        // The velocity is the distance moved over the step time, 1 / 0.02 = 50 along x, with no
        // trace of the impulse of 100 along y.
        Assert.Equal(new Vector3(50f, 100f, 150f), body.Velocity);
        Run(world, 5);
        Assert.Equal(new Vector3(1f, 2f, 3f), body.Transform.Position);
        // With no new move the derived velocity has to fall back to zero, or the body would seem
        // to be still travelling.
        Assert.Equal(Vector3.Zero, body.Velocity);

        // Sent back to the start of the track: placed there, not swept through everything between.
        body.MovePosition(new Vector3(1f, 2f, -200f));
        Run(world, 1);
        // Taken as a move, the 203 units along z would read as a speed of 10150, so a jump this
        // long must report no velocity at all.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(1f, 2f, -200f), lift.Bounds.Center);
    }

    [Fact]
    public void A_push_above_the_centre_tips_the_body_the_way_it_was_pushed()
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var body = FreeBox(world);
        Run(world, 1);

        var top = body.Transform.Position + new Vector3(0f, 0.5f, 0f);
        body.AddForceAtPosition(new Vector3(1f, 0f, 0f), top, ForceMode.Impulse);

        // A unit cube of mass 1 has inertia 1/6 about each axis: (0, 0.5, 0) x (1, 0, 0) = (0, 0, -0.5) turns at 3 rad/s.
        Assert.Equal(1f, body.Velocity.X, 4);
        Assert.Equal(-3f, body.AngularVelocity.Z, 2);
        Run(world, 10);
        // Ten steps at 3 rad/s turn the box 0.6 rad, which puts the X of its up vector near sin
        // 0.6 = 0.56. The limit of 0.3 leaves room for integration error.
        Assert.True(body.Transform.Up.X > 0.3f, $"up is {body.Transform.Up}");
    }

    [Fact]
    public void A_body_turns_about_the_centre_of_its_solid_colliders_not_about_its_origin()
    {
        var world = new World();
        world.Physics.Gravity = Vector3.Zero;
        var root = world.CreateObject("piece");
        var body = root.AddComponent<Rigidbody>();
        body.AngularDrag = 0f;
        var part = world.CreateObject("part", root.Transform);
        part.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var collider = part.AddComponent<BoxCollider>();
        // The collider sits on a child object and is added after the body, yet it must join the
        // body of its parent.
        Assert.Same(body, collider.AttachedBody);
        var sensor = world.CreateObject("sensor", root.Transform);
        sensor.Transform.LocalPosition = new Vector3(-10f, 0f, 0f);
        var volume = sensor.AddComponent<BoxCollider>();
        volume.Size = new Vector3(5f, 5f, 5f);
        // This large volume lies on the far side of the origin. If triggers counted towards the
        // mass, it would drag the centre away from x = 2 and the checks below would fail.
        volume.IsTrigger = true;

        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        // Fifty steps at 1 rad/s make one radian. The origin, 2 units from the centre, then ends
        // about 2 × 2 × sin 0.5 = 1.92 from its start, well over the 1 asked for.
        Run(world, 50);

        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), part.Transform.Position) < 1e-3f, $"the part went to {part.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), body.WorldCenterOfMass) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Zero, root.Transform.Position) > 1f, "the origin should swing round the centre");
    }

    [Fact]
    public void Colliders_added_before_the_body_join_it_and_go_back_to_static_when_it_is_switched_off()
    {
        var world = new World();
        var floor = Floor(world);
        var crate = Box(world, "crate", new Vector3(0f, 3f, 0f), Vector3.One);
        Assert.Null(crate.AttachedBody);
        var body = Body(crate);
        Assert.Same(body, crate.AttachedBody);

        body.Enabled = false;
        Run(world, 20);
        Assert.Null(crate.AttachedBody);
        // The height is compared exactly: with its body off the crate is plain scenery, so twenty
        // steps of gravity must not shift it at all.
        Assert.Equal(3f, crate.Transform.Position.Y);
        body.Enabled = true;
        Run(world, 100);
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        Assert.Null(floor.AttachedBody);
    }

    [Fact]
    public void The_same_scene_plays_out_the_same_way_every_time()
    {
        // A fresh world is built on each call, so the two runs share no state and differ only if
        // the simulation itself does.
        static Vector3[] Play()
        {
            var world = new World();
            Floor(world);
            var crates = new List<Rigidbody>();
            for (var i = 0; i < 6; i++)
            {
                // Neighbouring crates start 1.1 apart in height, a gap of 0.1, and are shifted
                // sideways so that they lean and tumble. That gives many contacts whose solving
                // order could change the result.
                var crate = Body(Box(world, $"crate {i}", new Vector3(0.3f * i, 1.2f + 1.1f * i, 0.1f * i), Vector3.One));
                crates.Add(crate);
            }
            Run(world, 5);
            crates[2].AddForceAtPosition(new Vector3(3f, 0f, 1f), crates[2].Transform.Position + Vector3.UnitY, ForceMode.Impulse);
            Run(world, 120);
            return crates.Select(c => c.Transform.Position).ToArray();
        }

        // The positions are compared without a tolerance, so even a rounding difference caused by
        // another order of work fails the test.
        Assert.Equal(Play(), Play());
    }
}
