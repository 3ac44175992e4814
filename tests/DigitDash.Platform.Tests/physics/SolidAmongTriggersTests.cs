using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using static DigitDash.Platform.Tests.Physics.PhysicsScene;

namespace DigitDash.Platform.Tests.Physics;

/// <summary>
/// Solid bodies find their triggers apart from the solids around them: whatever happens to a
/// trigger (made, moved, grown, switched off, made solid, destroyed), a solid body that it reaches
/// is told exactly as the trigger is, and never of a solid.
/// </summary>
public sealed class SolidAmongTriggersTests
{
    /// <summary>A still, solid crate in a yard of solid tiles and resting blocks, as a shard lies among the track and other shards.</summary>
    private static (World World, BoxCollider Crate, TriggerLog Log) Yard()
    {
        var world = new World();
        for (var x = -6; x <= 6; x++)
        {
            for (var z = -6; z <= 6; z++) Box(world, $"tile {x} {z}", new Vector3(x, -1f, z), new Vector3(1f, 1f, 1f));
        }
        for (var i = 0; i < 12; i++)
        {
            var block = Box(world, $"block {i}", new Vector3(-5.5f + i, 0.1f, -2.5f), new Vector3(0.9f, 0.9f, 0.9f));
            Body(block);
        }
        var crate = Box(world, "crate", Vector3.Zero, Vector3.One);
        Body(crate, kinematic: true);
        var log = crate.GameObject.AddComponent<TriggerLog>();
        Run(world, 3);
        return (world, crate, log);
    }

    /// <summary>One frame, and what the log was told in it.</summary>
    private static string[] Frame(World world, TriggerLog log)
    {
        log.Calls.Clear();
        world.Frame(Step);
        return log.Calls.ToArray();
    }

    private static string[] Frames(World world, TriggerLog log, int frames)
    {
        var calls = new List<string>();
        for (var i = 0; i < frames; i++) calls.AddRange(Frame(world, log));
        return calls.ToArray();
    }

    [Fact]
    public void A_still_solid_body_hears_of_a_trigger_made_moved_grown_switched_off_made_solid_and_destroyed()
    {
        var (world, _, log) = Yard();
        Assert.Empty(log.Calls);

        var zone = Box(world, "zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        Assert.Equal(["enter zone", "stay zone"], Frame(world, log));

        zone.GameObject.SetActive(false);
        Assert.Equal(["exit zone"], Frame(world, log));
        Assert.Empty(Frame(world, log));
        zone.GameObject.SetActive(true);
        Assert.Equal(["enter zone", "stay zone"], Frame(world, log));

        zone.Enabled = false;
        Assert.Equal(["exit zone"], Frame(world, log));
        zone.Enabled = true;
        Assert.Equal(["enter zone", "stay zone"], Frame(world, log));

        zone.IsTrigger = false;
        Assert.Equal(["exit zone"], Frame(world, log));
        Assert.Empty(Frame(world, log));
        zone.IsTrigger = true;
        Assert.Equal(["enter zone", "stay zone"], Frame(world, log));

        // Slid off by code, 0.4 a step: apart once the centres are 1.5 apart.
        var slid = new List<string>();
        for (var i = 1; i <= 8; i++)
        {
            zone.Transform.Position = new Vector3(0.4f * i, 0f, 0f);
            slid.AddRange(Frame(world, log));
        }
        Assert.Equal(["stay zone", "stay zone", "stay zone", "exit zone"], slid);

        // Left standing far off until it is still scenery again, then put back onto the crate at once.
        zone.Transform.Position = new Vector3(30f, 0f, 0f);
        Assert.Empty(Frames(world, log, 80));
        zone.Transform.Position = new Vector3(0f, 0f, 0.2f);
        Assert.Equal(["enter zone", "stay zone"], Frame(world, log));

        // Beside the crate, still, then grown until it reaches it.
        zone.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(["exit zone"], Frames(world, log, 80));
        zone.Size = new Vector3(6f, 2f, 2f);
        Assert.Equal(["enter zone", "stay zone"], Frame(world, log));

        zone.GameObject.Destroy();
        Assert.Equal(["exit zone"], Frame(world, log));
        Assert.Empty(Frames(world, log, 5));

        Assert.All(zoneLog.Calls, c => Assert.EndsWith(" crate", c, StringComparison.Ordinal));
        Assert.Equal(6, zoneLog.Count("enter"));
        // The zone itself hears no exit when it is the side that goes away.
        Assert.Equal(3, zoneLog.Count("exit"));
    }

    [Fact]
    public void A_trigger_carried_by_a_body_that_is_put_onto_a_still_crate_is_met_there()
    {
        var (world, _, log) = Yard();
        var sensor = Box(world, "sensor", new Vector3(0f, 0f, 40f), Vector3.One, trigger: true);
        Body(sensor, kinematic: true);
        Assert.Empty(Frames(world, log, 3));

        sensor.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Assert.Equal(["enter sensor", "stay sensor"], Frame(world, log));
        sensor.Transform.Position = new Vector3(0f, 0f, -40f);
        Assert.Equal(["exit sensor"], Frame(world, log));
    }

    [Fact]
    public void Falling_solids_and_a_solid_mover_in_a_yard_of_solids_are_told_only_of_the_one_trigger()
    {
        var (world, crate, log) = Yard();
        var zone = Box(world, "zone", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var shards = new List<TriggerLog>();
        for (var i = 0; i < 24; i++)
        {
            var shard = Box(world, $"shard {i}", new Vector3(-3f + 0.25f * i, 2f + 0.3f * (i % 5), -3f), new Vector3(0.3f, 0.2f, 0.3f));
            Body(shard).Velocity = new Vector3(0.4f * (i % 3 - 1), 0f, 0f);
            shards.Add(shard.GameObject.AddComponent<TriggerLog>());
        }

        // The crate's path crosses the zone while its centre is within 1.5 of z = 5: twelve steps.
        for (var k = 0; k <= 30; k++)
        {
            crate.Transform.Position = new Vector3(0f, 0f, 0.1f + 0.25f * k);
            world.Frame(Step);
        }
        Run(world, 30);

        Assert.Equal(["enter zone", .. Enumerable.Repeat("stay zone", 12), "exit zone"], log.Calls);
        Assert.Equal(["enter crate", .. Enumerable.Repeat("stay crate", 12), "exit crate"], zoneLog.Calls);
        Assert.All(shards, s => Assert.Empty(s.Calls));
    }
}
