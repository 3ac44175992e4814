/*
 * Checks which enter, stay and exit calls trigger volumes and the colliders that meet them
 * receive, and how switching a collider between trigger and solid, or changing its layer, alters
 * what happens. The tests place boxes with the PhysicsScene helpers, attach TriggerLog components
 * that record calls as text such as "enter zone", and step the world. They then compare the
 * recorded lists, or resting heights where contact is the point. Some logs also carry a
 * WhenEntered action, which changes the scene from inside the callback.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using static DigitDash.Platform.Tests.Physics.PhysicsScene;

namespace DigitDash.Platform.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Builds the whole record of one crossing: Expected("mover", 2) gives enter, stay, stay, exit,
    /// each followed by the name.
    /// </summary>
    private static string[] Expected(string other, int stays) =>
        [$"enter {other}", .. Enumerable.Repeat($"stay {other}", stays), $"exit {other}"];

    [Fact]
    public void A_kinematic_body_passing_through_a_zone_tells_both_objects_enter_stay_and_exit()
    {
        var world = new World();
        var zone = Box(world, "zone", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var secondLog = zone.GameObject.AddComponent<TriggerLog>();
        var disabledLog = zone.GameObject.AddComponent<TriggerLog>();
        // A component that is disabled must get no calls even though its object and collider take
        // part in the meeting.
        disabledLog.Enabled = false;
        // The offset of 0.1 keeps the mover's steps clear of the exact touching distance, where
        // rounding would decide the result.
        var mover = Box(world, "mover", new Vector3(0f, 0f, 0.1f), Vector3.One);
        Body(mover, kinematic: true);
        var moverLog = mover.GameObject.AddComponent<TriggerLog>();

        // The boxes overlap while the mover's centre is within 1.5 of z = 5: from z = 3.6 to 6.35, twelve steps.
        for (var k = 0; k <= 30; k++)
        {
            mover.Transform.Position = new Vector3(0f, 0f, 0.1f + 0.25f * k);
            world.Frame(Step);
            // At k = 13 the centre is at 3.35, 1.65 short of the zone's, so nothing has met. At k
            // = 14 it is at 3.6, 1.4 away, and the enter and the first stay arrive in the same
            // frame. That is why twelve overlapping steps give twelve stays and not eleven.
            if (k == 13) Assert.Empty(zoneLog.Calls);
            if (k == 14) Assert.Equal(["enter mover", "stay mover"], zoneLog.Calls);
        }

        Assert.Equal(Expected("mover", 12), zoneLog.Calls);
        Assert.Equal(zoneLog.Calls, secondLog.Calls);
        Assert.Empty(disabledLog.Calls);
        Assert.Equal(Expected("zone", 12), moverLog.Calls);
        // The callback hands over the collider of the other side, not the receiver's own.
        Assert.All(zoneLog.Others, o => Assert.Same(mover, o));
        Assert.All(moverLog.Others, o => Assert.Same(zone, o));
    }

    /// <summary>
    /// The first two act on the whole object. The last leaves the object and its log active and
    /// takes away just the collider, and even then the leaving side must hear nothing.
    /// </summary>
    public enum Departure { Destroy, Deactivate, DisableCollider }

    [Theory]
    [InlineData(Departure.Destroy, true)]
    [InlineData(Departure.Destroy, false)]
    [InlineData(Departure.Deactivate, true)]
    [InlineData(Departure.Deactivate, false)]
    [InlineData(Departure.DisableCollider, true)]
    [InlineData(Departure.DisableCollider, false)]
    public void When_one_side_of_a_pair_goes_away_the_other_side_gets_exactly_one_exit(Departure how, bool zoneLeaves)
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var mover = Box(world, "mover", Vector3.Zero, Vector3.One);
        Body(mover, kinematic: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var moverLog = mover.GameObject.AddComponent<TriggerLog>();
        Run(world, 3);

        var leaving = zoneLeaves ? zone : mover;
        var (leaverLog, survivorLog) = zoneLeaves ? (zoneLog, moverLog) : (moverLog, zoneLog);
        // Taken before the departure, so that the check at the end also catches a late stay sent
        // to the side that left, not just an exit.
        var leaverCallsBefore = leaverLog.Calls.Count;
        switch (how)
        {
            case Departure.Destroy: leaving.GameObject.Destroy(); break;
            case Departure.Deactivate: leaving.GameObject.SetActive(false); break;
            case Departure.DisableCollider: leaving.Enabled = false; break;
        }
        // One step would be enough for the exit. The others would show an exit sent twice or a
        // pair that enters again.
        Run(world, 5);

        Assert.Equal(1, survivorLog.Count("enter"));
        Assert.Equal(1, survivorLog.Count("exit"));
        Assert.StartsWith("exit", survivorLog.Calls[^1], StringComparison.Ordinal);
        Assert.Equal(leaverCallsBefore, leaverLog.Calls.Count);
        Assert.Equal(0, leaverLog.Count("exit"));
    }

    [Fact]
    public void Objects_destroyed_or_switched_off_inside_callbacks_leave_the_counts_balanced()
    {
        var world = new World();
        var mover = Box(world, "mover", new Vector3(0f, 0f, -3f), Vector3.One);
        Body(mover, kinematic: true);
        var moverLog = mover.GameObject.AddComponent<TriggerLog>();

        // All entered in the same step: a pickup that removes itself when touched, and a zone that
        // switches off a neighbouring zone before that one has been told of the entry.
        var pickup = Box(world, "pickup", Vector3.Zero, Vector3.One, trigger: true);
        var pickupLog = pickup.GameObject.AddComponent<TriggerLog>();
        // The pickup destroys its own object while its enter call is still running, so the engine
        // must cope with a pair losing one side in the middle of being reported.
        pickupLog.WhenEntered = (log, _) => log.GameObject.Destroy();

        var switcher = Box(world, "switcher", Vector3.Zero, Vector3.One, trigger: true);
        var switcherLog = switcher.GameObject.AddComponent<TriggerLog>();
        var neighbour = Box(world, "neighbour", Vector3.Zero, Vector3.One, trigger: true);
        var neighbourLog = neighbour.GameObject.AddComponent<TriggerLog>();
        switcherLog.WhenEntered = (_, _) => neighbour.GameObject.SetActive(false);

        // The actions are all in place before the mover arrives, and it lands on the three zones
        // at once, so their entries fall in the same step.
        mover.Transform.Position = Vector3.Zero;
        Run(world, 4);
        mover.Transform.Position = new Vector3(0f, 0f, 10f);
        Run(world, 4);

        // Its own enter is the last thing the pickup hears: no stay follows in that step and no
        // exit after it.
        Assert.Equal(["enter mover"], pickupLog.Calls);
        Assert.DoesNotContain(pickup.GameObject, world.AllObjects);
        Assert.Equal(1, moverLog.Calls.Count(c => c == "enter pickup"));
        // The mover still gets its exit from the destroyed pickup, so code that counts the zones
        // it stands in returns to zero.
        Assert.Equal(1, moverLog.Calls.Count(c => c == "exit pickup"));
        Assert.Equal(1, moverLog.Calls.Count(c => c == "enter switcher"));
        Assert.Equal(1, moverLog.Calls.Count(c => c == "exit switcher"));
        Assert.Equal(switcherLog.Count("enter"), switcherLog.Count("exit"));
        // The neighbour went inactive before its entry was reported, so neither side may hear of
        // the meeting. An enter on one side alone would leave its count off by one.
        Assert.Empty(neighbourLog.Calls);
        Assert.DoesNotContain(moverLog.Calls, c => c.EndsWith("neighbour", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trigger_switched_to_solid_inside_its_enter_callback_stops_a_falling_body_from_the_next_step()
    {
        var world = new World();
        var floor = Floor(world, trigger: true);
        // The switch happens while the step's trigger calls are being given out, when the crate
        // already reaches into the floor. From the next step the floor has to push it out and hold
        // it, or the crate would drop straight through.
        floor.GameObject.AddComponent<TriggerLog>().WhenEntered = (_, _) => floor.IsTrigger = false;
        var crate = Box(world, "crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var body = Body(crate);

        Run(world, 100);

        Assert.False(floor.IsTrigger);
        // Resting at 1 means that the overlap was resolved upwards, and the low speed below shows
        // that this did not throw the crate into the air.
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void A_solid_floor_switched_to_trigger_lets_the_body_resting_on_it_fall()
    {
        var world = new World();
        var floor = Floor(world);
        var crate = Box(world, "crate", new Vector3(0f, 1f, 0f), Vector3.One);
        Body(crate);
        Run(world, 50);
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);

        // The crate has settled by now and nothing pushes it, so the change to the floor alone
        // must set it moving again.
        floor.IsTrigger = true;
        Run(world, 50);

        Assert.True(crate.Transform.Position.Y < -2f, $"the crate stayed at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void A_zone_moved_by_code_meets_a_resting_kinematic_body_but_two_bodiless_colliders_never_meet()
    {
        var world = new World();
        var player = Box(world, "player", Vector3.Zero, Vector3.One);
        Body(player, kinematic: true);
        var playerLog = player.GameObject.AddComponent<TriggerLog>();
        var wall = Box(world, "wall", new Vector3(10f, 0f, 0f), Vector3.One);
        var wallLog = wall.GameObject.AddComponent<TriggerLog>();
        var platformZone = Box(world, "platform zone", new Vector3(-5f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var looseZone = Box(world, "loose zone", new Vector3(20f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        Run(world, 2);

        // Neither zone has a body, and both are moved by their transforms alone. This one meets a
        // collider with a body, while the loose zone is put right on a wall that has none.
        platformZone.Transform.Position = Vector3.Zero;
        looseZone.Transform.Position = new Vector3(10f, 0f, 0f);
        Run(world, 2);

        // The two steps give one stay each, and no exit comes because the zone remains on the
        // player.
        Assert.Equal(["enter platform zone", "stay platform zone", "stay platform zone"], playerLog.Calls);
        Assert.Empty(wallLog.Calls);
    }

    [Fact]
    public void Layers_that_do_not_meet_neither_trigger_nor_block_and_a_layer_change_counts_from_the_next_step()
    {
        var world = new World();
        world.Physics.SetLayersCollide(8, 9, false);
        // The pair is set as 8, 9 and read back as 9, 8, so the rule must hold in either order.
        // Layer 8 must still meet itself.
        Assert.False(world.Physics.LayersCollide(9, 8));
        Assert.True(world.Physics.LayersCollide(8, 8));

        var zone = Box(world, "zone", new Vector3(0f, 5f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        zone.GameObject.Layer = 8;
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var ghost = Box(world, "ghost", new Vector3(0f, 5f, 0f), Vector3.One);
        ghost.GameObject.Layer = 9;
        // The ghost is kinematic and sits in the middle of the zone, so without the layer rule it
        // would be reported in the first step.
        Body(ghost, kinematic: true);

        var floor = Floor(world);
        floor.GameObject.Layer = 8;
        var piece = Box(world, "piece", new Vector3(0f, 1f, 0f), Vector3.One);
        Body(piece);
        Run(world, 30);

        Assert.Empty(zoneLog.Calls);
        // The piece rests on a floor of layer 8 because its own layer, left unset, still meets
        // that one. This also proves that the later fall comes from the layer change.
        Assert.InRange(piece.Transform.Position.Y, 0.95f, 1.05f);

        // A broken piece that moves to a layer the floor does not meet falls through it.
        piece.GameObject.Layer = 9;
        Run(world, 50);
        Assert.True(piece.Transform.Position.Y < -2f, $"the piece stayed at {piece.Transform.Position.Y}");
    }
}
