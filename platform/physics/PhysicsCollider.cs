using DigitDash.Platform.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace DigitDash.Platform.Physics;

/// <summary>
/// A convex shape that blocks or, as a trigger, reports what enters, stays in and leaves it. A
/// collider on an object with a <see cref="Rigidbody"/>, or below one, is part of that body; any
/// other collider is static scenery, which game code may still move through its transform.
/// </summary>
public abstract class PhysicsCollider : Collider
{
    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedBody { get; internal set; }

    public sealed override Bounds Bounds => World.Physics.BoundsOf(this);

    internal ColliderShape? Shape;
    internal JitterBody? StaticBody;
    internal bool Registered;
    internal bool ShapeInEngine;
    internal int Id;
    internal int SyncedVersion;
    internal int SyncedLayer;
    internal bool GeometryDirty;
    internal bool ContactsStale;

    /// <summary>False while the collider has nothing to collide with (a hull without points).</summary>
    internal abstract bool HasGeometry { get; }

    /// <summary>Writes the collider's geometry into its shape; returns whether anything changed.</summary>
    internal abstract bool WriteGeometry(ColliderShape shape, in ShapeFrame frame);

    /// <summary>Makes the next <see cref="WriteGeometry"/> write everything (the shape is new).</summary>
    internal abstract void ForgetWrittenGeometry();

    /// <summary>The physics body that carries this collider's shape, if it is in the simulation.</summary>
    internal JitterBody? EngineBody => ShapeInEngine ? StaticBody ?? AttachedBody?.Body : null;

    /// <summary>True once the collider is unregistered, disabled, inactive or destroyed: it no longer meets anything.</summary>
    internal bool Gone => !Registered || !IsActiveAndEnabled;

    private protected void GeometryChanged() => GeometryDirty = true;

    private protected sealed override void TriggerChanged() => ContactsStale = true;

    protected internal sealed override void OnBecameActive() => World.Physics.Register(this);

    protected internal sealed override void OnBecameInactive() => World.Physics.Unregister(this);
}
