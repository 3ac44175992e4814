using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Bench;

/// <summary>
/// A world as busy as a long level: 1,000 objects with per-frame callbacks, and a runner body
/// moving through 200 trigger volumes laid along the track like pickups and gates.
/// </summary>
internal static class BusyWorld
{
    public const int Spinners = 1000;
    public const int Triggers = 200;

    public static World Build()
    {
        var world = new World(new WorldOptions { Seed = 7 });
        using (world.BeginConstruction())
        {
            for (var i = 0; i < Spinners; i++)
            {
                var go = world.CreateObject("spinner " + i);
                go.Transform.Position = new Vector3(i % 10, 0, i / 10);
                go.AddComponent<Spinner>().speed = 30 + i % 90;
            }
            for (var i = 0; i < Triggers; i++)
            {
                var go = world.CreateObject("volume " + i);
                go.Transform.Position = new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 0.5f, 2f + i * 1.5f);
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(2.5f, 1f, 1f);
                box.IsTrigger = true;
                go.AddComponent<ContactCounter>();
            }
            var runner = world.CreateObject("runner");
            runner.Tag = "Player";
            runner.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.5f);
            runner.AddComponent<Rigidbody>().IsKinematic = true;
            runner.AddComponent<Runner>();
        }
        return world;
    }
}

/// <summary>Runs down the track and weaves left and right, back to the start at the end.</summary>
internal sealed class Runner : Component
{
    private float z;

    protected internal override void OnFrame()
    {
        z += 12f * Time.DeltaTime;
        if (z > BusyWorld.Triggers * 1.5f + 4f) z = 0f;
        Transform.Position = new Vector3(MathF.Sin(z * 0.4f) * 2f, 0.5f, z);
    }
}

/// <summary>Counts what passes through its volume, as pickups and walls do.</summary>
internal sealed class ContactCounter : Component
{
    public int inside;
    public int entered;

    protected internal override void OnTriggerEnter(Collider other)
    {
        inside++;
        entered++;
    }

    protected internal override void OnTriggerExit(Collider other) => inside--;
}
