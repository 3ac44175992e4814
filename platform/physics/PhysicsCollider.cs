using DigitDash.Platform.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace DigitDash.Platform.Physics;

/// <summary>
/// A convex shape that blocks or, as a trigger, reports what enters, stays in and leaves it. A
/// collider on an object with a <see cref="Rigidbody"/>, or below one, is part of that body; any
/// other collider is static scenery, which game code may still move through its transform: from
/// its first move on it is carried to its transform during each step, as a kinematic body is (a
/// jump of more than 5 units in one step is a placement), until it has stood still for a second.
/// While it is far from every rigid body the engine leaves it asleep (nothing there can meet it);
/// its bounds and rays still find it where its transform is.
/// </summary>
public abstract class PhysicsCollider : Collider
{
    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedBody { get; internal set; }

    public sealed override Bounds Bounds => World.Physics.BoundsOf(this);

    internal ColliderShape? Shape;
    /// <summary>The engine body of a collider without a rigid body: static until game code moves it, then driven to its transform.</summary>
    internal JitterBody? OwnBody;

    /// <summary>Slot in the list of own bodies driven to their transforms, or -1.</summary>
    internal int DrivenSlot = -1;
    internal int ListSlot = -1;

    /// <summary>The pose of the own body when the step began.</summary>
    internal StepStart OwnStart;
    internal bool Registered;
    internal bool ShapeInEngine;
    internal int Id;
    internal int SyncedVersion;
    internal int SyncedLayer;
    internal bool GeometryDirty;
    internal bool ContactsStale;

    /// <summary>The physics that registered the collider.</summary>
    internal PhysicsWorld? Simulation;

    /// <summary>Waiting in the physics' list of colliders to bring in line before the next step.</summary>
    internal bool OutOfStep;

    /// <summary>Steps in a row that a driven collider's transform has stayed at <see cref="DrivenVersion"/>.</summary>
    internal int StillSteps;
    internal int DrivenVersion;

    /// <summary>A driven collider far from every body: left asleep where it was until one comes near.</summary>
    internal bool Dormant;

    /// <summary>Where the physics' index of triggers holds this collider, while it is a trigger in the simulation.</summary>
    internal TriggerIndex.Entry? TriggerEntry;

    /// <summary>False while the collider has nothing to collide with (a hull without points).</summary>
    internal abstract bool HasGeometry { get; }

    /// <summary>Writes the collider's geometry into its shape; returns whether anything changed.</summary>
    internal abstract bool WriteGeometry(ColliderShape shape, in ShapeFrame frame);

    /// <summary>Makes the next <see cref="WriteGeometry"/> write everything (the shape is new).</summary>
    internal abstract void ForgetWrittenGeometry();

    /// <summary>The physics body that carries this collider's shape, if it is in the simulation.</summary>
    internal JitterBody? EngineBody => ShapeInEngine ? OwnBody ?? AttachedBody?.Body : null;

    /// <summary>True once the collider is unregistered, disabled, inactive or destroyed: it no longer meets anything.</summary>
    internal bool Gone => !Registered || !IsActiveAndEnabled;

    /// <summary>Where the body that carries the collider stood when the step began.</summary>
    internal ref StepStart Start => ref AttachedBody is { } owner ? ref owner.Start : ref OwnStart;

    private protected void GeometryChanged()
    {
        GeometryDirty = true;
        ObjectChanged();
    }

    private protected sealed override void TriggerChanged()
    {
        ContactsStale = true;
        ObjectChanged();
    }

    /// <summary>
    /// Brings its transform's world pose up to date once the physics has read it: a transform whose
    /// pose is already out of date does not tell its children of the next change, so a collider left
    /// that way would miss its parent's later moves.
    /// </summary>
    internal void CatchUpTransform() => _ = Transform.LocalToWorld;

    internal sealed override void ObjectChanged()
    {
        if (!Registered || OutOfStep) return;
        OutOfStep = true;
        Simulation!.MarkOutOfStep(this);
    }

    protected internal sealed override void OnBecameActive() => World.Physics.Register(this);

    protected internal sealed override void OnBecameInactive() => World.Physics.Unregister(this);
}
