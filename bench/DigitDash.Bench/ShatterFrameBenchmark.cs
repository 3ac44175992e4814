using System.Numerics;
using BenchmarkDotNet.Attributes;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Bench;

/// <summary>
/// The frame of a click on a 1,024-triangle object with 3 cutting passes, as the game has it: the
/// pick, the cut, and the 8 pieces made with their meshes, convex colliders and bodies, plus the
/// frame that places the object and the one that clears the pieces away.
/// </summary>
[MemoryDiagnoser]
public class ShatterFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private readonly Mesh mesh = Primitives.Sphere(0.5f, 32, 17);
    private World world = null!;
    private GameObject holder = null!;
    private Vector2 centre;

    [GlobalSetup]
    public void Build()
    {
        world = new World(new WorldOptions { Seed = 5, ScreenWidth = 540, ScreenHeight = 960 });
        var eye = world.CreateObject("Camera");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 0f, -5f);
        holder = world.CreateObject("Holder");
        centre = new Vector2(270f, 480f);
        world.Frame(Frame);
        // A click that missed would measure an empty frame.
        if (ClickAndShatter() < 2) throw new InvalidOperationException("The click did not shatter the object.");
    }

    [GlobalCleanup]
    public void Dispose() => world.Dispose();

    [Benchmark]
    public int ClickAndShatter()
    {
        var target = world.CreateObject("Target", holder.Transform);
        target.AddComponent<MeshFilter>().Mesh = mesh;
        target.AddComponent<MeshRenderer>().Material = new Material("Stone");
        target.AddComponent<ConvexCollider>().SetPoints(mesh.Vertices);
        target.AddComponent<MeshDestroy>().CutCascades = 3;
        world.Frame(Frame);
        world.Input.PointerDown(centre);
        world.Frame(Frame);
        world.Input.PointerUp(centre);
        var pieces = holder.Transform.Children.Count;
        foreach (var child in holder.Transform.Children) child.GameObject.Destroy();
        world.Frame(Frame);
        return pieces;
    }
}
