using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Bench;

internal static class BusyWorld
{
    public static World Build()
    {
        var world = new World(new WorldOptions { Seed = 7 });
        using (world.BeginConstruction())
        {
            for (var i = 0; i < 1000; i++)
            {
                var go = world.CreateObject("spinner " + i);
                go.Transform.Position = new Vector3(i % 10, 0, i / 10);
                go.AddComponent<Spinner>().speed = 30 + i % 90;
            }
        }
        return world;
    }
}
