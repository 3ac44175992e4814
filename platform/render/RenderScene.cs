using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>Everything a host needs to draw a world: renderers, cameras, the light, fog and sky.</summary>
public sealed class RenderScene
{
    public RenderScene(World world) => World = world;

    public World World { get; }
}
