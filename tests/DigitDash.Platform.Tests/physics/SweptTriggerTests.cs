using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using static DigitDash.Platform.Tests.Physics.PhysicsScene;

namespace DigitDash.Platform.Tests.Physics;

/// <summary>
/// A thin volume (a gate, a finish line) is met by whatever crosses it at any speed a body in the
/// game reaches, wherever the steps happen to fall, not only when a step ends inside it.
/// </summary>
public sealed class SweptTriggerTests
{
    public enum Crossing
    {
        /// <summary>The runner's kinematic body, moved by its transform every frame.</summary>
        KinematicBody,

        /// <summary>A dynamic body flying at its own velocity, like a shard.</summary>
        DynamicBody,

        /// <summary>The volume itself, moved by its transform across a standing body.</summary>
        MovingVolume,
    }

    private const float VolumeZ = 10f;
    private const float VolumeDepth = 0.1f;
    private const float RunLength = 20f;

    public static TheoryData<Crossing, float, float, float> Crossings()
    {
        var data = new TheoryData<Crossing, float, float, float>();
        foreach (var crossing in Enum.GetValues<Crossing>())
        {
            foreach (var speed in new[] { 5f, 20f, 30f, 35f, 40f, 80f, 130f, 200f })
                foreach (var phase in new[] { 0f, 0.25f, 0.5f, 0.75f, 0.9f })
                    data.Add(crossing, speed, phase, 0.2f);
            // Slivers through a sliver, slowly: each step moves less than the margin the broad phase
            // keeps around a moving box, yet more than both are deep.
            foreach (var speed in new[] { 2.5f, 4f })
                foreach (var phase in new[] { 0f, 0.3f, 0.6f })
                    data.Add(crossing, speed, phase, 0.01f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Every_crossing_of_a_thin_volume_gives_one_enter_and_one_exit(Crossing crossing, float speed, float phase, float moverDepth)
    {
        var world = new World();
        var travel = speed * Step;
        var start = phase * travel;
        var volumeDepth = MathF.Min(VolumeDepth, moverDepth);
        var volume = Box(world, "volume", new Vector3(0f, 0f, crossing == Crossing.MovingVolume ? start : VolumeZ), new Vector3(2f, 2f, volumeDepth), trigger: true);
        var mover = Box(world, "mover", new Vector3(0f, 0f, crossing == Crossing.MovingVolume ? VolumeZ : start), new Vector3(0.6f, 0.6f, moverDepth));
        var body = Body(mover, kinematic: crossing != Crossing.DynamicBody);
        body.UseGravity = false;
        var volumeLog = volume.GameObject.AddComponent<TriggerLog>();
        var moverLog = mover.GameObject.AddComponent<TriggerLog>();
        var moved = crossing == Crossing.MovingVolume ? volume.Transform : mover.Transform;
        Run(world, 1);
        if (crossing == Crossing.DynamicBody) body.Velocity = new Vector3(0f, 0f, speed);

        var frames = (int)MathF.Ceiling(RunLength / travel) + 2;
        for (var i = 1; i <= frames; i++)
        {
            if (crossing != Crossing.DynamicBody) moved.Position = new Vector3(0f, 0f, start + i * travel);
            world.Frame(Step);
        }

        Assert.True(moved.Position.Z > VolumeZ + 1f, "the run ended before the crossing was over");
        AssertOneCrossing(volumeLog, "mover");
        AssertOneCrossing(moverLog, "volume");
    }

    private static void AssertOneCrossing(TriggerLog log, string other)
    {
        Assert.True(log.Count("enter") == 1, string.Join(", ", log.Calls));
        Assert.Equal(1, log.Count("exit"));
        Assert.True(log.Count("stay") >= 1);
        Assert.Equal($"enter {other}", log.Calls[0]);
        Assert.Equal($"exit {other}", log.Calls[^1]);
    }

    [Fact]
    public void A_body_placed_far_away_in_one_step_does_not_sweep_what_lies_between()
    {
        // A respawn or a level restart is a placement: nothing between the two places was crossed.
        var world = new World();
        var volume = Box(world, "volume", new Vector3(0f, 0f, VolumeZ), new Vector3(2f, 2f, VolumeDepth), trigger: true);
        var volumeLog = volume.GameObject.AddComponent<TriggerLog>();
        var mover = Box(world, "mover", Vector3.Zero, new Vector3(0.6f, 0.6f, 0.2f));
        Body(mover, kinematic: true);
        Run(world, 2);
        mover.Transform.Position = new Vector3(0f, 0f, 2f * VolumeZ);
        Run(world, 3);
        Assert.Empty(volumeLog.Calls);
    }
}
