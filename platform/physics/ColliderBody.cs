using DigitDash.Platform.Core;

namespace DigitDash.Platform.Physics;

/// <summary>The body of a collider met in a trigger callback or a ray, which names it as a plain <see cref="Collider"/>.</summary>
public static class ColliderBody
{
    extension(Collider collider)
    {
        /// <summary>The rigid body the collider is part of, or null for a static collider.</summary>
        public Rigidbody? AttachedBody => (collider as PhysicsCollider)?.AttachedBody;
    }
}
