/*
 * Fills a given world with a fixed picture: the constructor sets fog, sky and ambient light, adds
 * a sun and a camera, then places the solids one by one through the static Solid helper. Only the
 * camera, the box and the far pillar are kept as properties, for a caller to aim or sample; the
 * other objects are reachable only through the world. Solid needs no instance, and
 * TrackElementWindowTests builds its own track with it.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Desktop.Tests.Render;

/// <summary>A lit red box in grey fog, a far pillar lost in the fog, and a camera looking at them.</summary>
internal sealed class TestScene
{
    public static readonly Color Fog = new(0.6f, 0.6f, 0.62f);
    public static readonly Color Sky = new(0.35f, 0.55f, 0.85f);

    public TestScene(World world)
    {
        var render = world.Render;
        render.FogEnabled = true;
        render.FogColor = Fog;
        render.FogStart = 8f;
        render.FogEnd = 40f;
        render.SkyMaterial.SetColor("_Tint", Sky);
        render.AmbientColor = new Color(0.36f, 0.38f, 0.45f);

        var sun = world.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(55f, 40f, 0f);
        sun.Color = new Color(1f, 0.96f, 0.9f);
        sun.Intensity = 0.75f;

        Camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0f, 3f, -6f);
        Camera.Transform.LocalEulerAngles = new Vector3(15f, 0f, 0f);

        // The box is 2 high and centred at y = 1, so it rests on the ground. Its centre is 8 units
        // ahead of the camera along z, where the fog only begins, so its red stays strong.
        Box = Solid(world, "Box", Primitives.RoundedBox(new Vector3(2f), 0.2f), new Material("Red", new Color(0.9f, 0.12f, 0.1f)), new Vector3(0f, 1f, 2f));
        // At z = 120 the pillar is about 126 units from the camera, far beyond the fog's end at
        // 40, so its white gives way to the fog colour.
        Far = Solid(world, "Far", Primitives.Box(new Vector3(6f, 12f, 2f)), new Material("White", Color.White), new Vector3(0f, 6f, 120f));
        Solid(world, "Ground", Primitives.Plane(8f, 400f, 1, 40), new Material("Track", new Color(0.78f, 0.8f, 0.84f)) { Smoothness = 0.1f }, new Vector3(0f, 0f, 150f));
        var wall = new Material("Wall", new Color(1f, 0.62f, 0.1f));
        // Side takes the values -1 and 1, giving walls at x = -4.2 and 4.2; with a thickness of
        // 0.4 their inner faces meet the edges of the 8 wide ground.
        for (var side = -1; side <= 1; side += 2)
            Solid(world, "Wall", Primitives.Box(new Vector3(0.4f, 0.8f, 400f)), wall, new Vector3(side * 4.2f, 0.4f, 150f));
        var pickup = new Material("Pickup", new Color(0.2f, 0.5f, 1f)) { Emission = new Color(0.05f, 0.12f, 0.3f), Smoothness = 0.7f };
        // The pickups stand in a slanting row: x = -2.2, 0, 2.2 at z = 12, 16, 20, so fog grows
        // from one to the next.
        for (var i = 0; i < 3; i++)
            Solid(world, "Pickup", Primitives.RoundedBox(new Vector3(0.8f, 1.2f, 0.4f), 0.15f), pickup, new Vector3(-2.2f + i * 2.2f, 0.6f, 12f + i * 4f));
        Solid(world, "Ball", Primitives.Sphere(0.6f, 32, 20), new Material("Ball", new Color(0.3f, 0.85f, 0.35f)) { Smoothness = 0.8f }, new Vector3(2.6f, 0.6f, 4f));
    }

    public Camera Camera { get; }

    public MeshRenderer Box { get; }

    public MeshRenderer Far { get; }

    public static MeshRenderer Solid(World world, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }
}
