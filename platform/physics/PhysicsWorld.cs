using DigitDash.Platform.Core;

namespace DigitDash.Platform.Physics;

/// <summary>The world's physics: bodies, colliders, layers and trigger bookkeeping, stepped at a fixed 0.02 s.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World world;

    public PhysicsWorld(World world) => this.world = world;

    internal void Step(float fixedDeltaTime)
    {
        _ = world;
        _ = fixedDeltaTime;
    }

    public void Dispose()
    {
    }
}
