/*
 * Checks that the scene renderer keeps no reference to an object once it is destroyed. A helper
 * draws a box, destroys it and hands back only a weak reference; the test then runs two more
 * frames, forces collection and expects the target to be gone.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using DigitDash.Platform.Render;
using Material = DigitDash.Platform.Render.Material;

namespace DigitDash.Desktop.Tests.Render;

[Collection(WindowCollection.Name)]
public sealed class DestroyedRendererTests
{
    [WindowFact]
    public void The_renderer_lets_go_of_destroyed_objects_it_drew()
    {
        using var window = new RenderWindow();
        var camera = window.World.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, -6f);
        var drawn = DrawThenDestroy(window);
        window.Frame();
        window.Frame();

        // The second collection takes what the first could only queue for finalization.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(drawn.IsAlive, "a destroyed opaque object is still held by the scene renderer");
    }

    /// <summary>Draws an opaque box for a frame, then destroys it; a separate method so no local keeps it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DrawThenDestroy(RenderWindow window)
    {
        var solid = TestScene.Solid(window.World, "Doomed", Primitives.Box(Vector3.One), new Material("Solid", Platform.Core.Color.White), new Vector3(0f, 1f, 2f));
        window.Frame();
        // Without a real draw first, the test could pass having proved nothing about the renderer.
        Assert.True(window.Renderer.DrawnLastFrame > 0);
        window.World.Destroy(solid.GameObject);
        window.Frame();
        return new WeakReference(solid.GameObject);
    }
}
