using DigitDash.Platform.Core;

namespace DigitDash.Platform.Physics;

/// <summary>Gives every world its <c>Physics</c>: the rigid bodies, colliders and triggers.</summary>
public static class PhysicsOfWorld
{
    extension(ObjectWorld world)
    {
        public PhysicsWorld Physics => world.Service<PhysicsWorld>();
    }
}
