using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>Gives every world its <c>Render</c>: what is drawn: cameras, lights, mesh renderers, particles.</summary>
public static class RenderOfWorld
{
    extension(ObjectWorld world)
    {
        public RenderScene Render => world.Service<RenderScene>();
    }
}
