using DigitDash.Platform.Core;
using Jitter2.Dynamics;

namespace DigitDash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static Rigidbody? FindOwner(PhysicsCollider collider)
    {
        // Starts at the collider's own object, so a body there wins over one on a parent.
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Registered: true } body) return body;
        }
        return null;
    }

    /// <summary>The nearest body above the collider if it is being switched on but has not joined yet.</summary>
    private static Rigidbody? PendingOwner(PhysicsCollider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody body && (body.Registered || body.IsActiveAndEnabled && !body.Destroyed))
                    return body.Registered ? null : body;
        }
        return null;
    }

    /// <summary>
    /// False for a collider that is on its way out in the pass now running: switching off and
    /// destroying go from the top down, so an object above it is already marked.
    /// </summary>
    private static bool StaysActive(PhysicsCollider collider)
    {
        if (!collider.Enabled || collider.Destroyed) return false;
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveInHierarchy || t.GameObject.IsDestroyed) return false;
        return true;
    }

    /// <summary>Hands the registered colliders at and below <paramref name="transform"/> to the body that now owns them.</summary>
    private void Adopt(Transform transform)
    {
        var components = transform.GameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not PhysicsCollider { Registered: true } collider) continue;
            var owner = FindOwner(collider);
            // A collider below a nested body still finds that body as its owner, so it is left
            // untouched.
            if (owner == collider.AttachedBody) continue;
            Detach(collider);
            Attach(collider, owner);
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) Adopt(children[i]);
    }

    private void Attach(PhysicsCollider collider, Rigidbody? owner)
    {
        // The owner is set first because FrameOf and AddShape both read it.
        collider.AttachedBody = owner;
        owner?.Colliders.Add(collider);
        collider.ForgetWrittenGeometry();
        collider.WriteGeometry(collider.Shape!, FrameOf(collider));
        if (collider.HasGeometry) AddShape(collider);
    }

    private void Detach(PhysicsCollider collider)
    {
        // Must run before AttachedBody is cleared: RemoveShape finds the owner's engine body
        // through it.
        RemoveShape(collider);
        collider.AttachedBody?.Colliders.Remove(collider);
        collider.AttachedBody = null;
    }

    private static ShapeFrame FrameOf(PhysicsCollider collider) => collider.AttachedBody is { } owner
        ? ShapeFrame.Within(collider.Transform, owner.Transform)
        : ShapeFrame.Standalone(collider.Transform);

    private void AddShape(PhysicsCollider collider)
    {
        var shape = collider.Shape!;
        if (collider.AttachedBody is { } owner)
        {
            shape.SetMassOffset(-owner.CenterOfMass);
            owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
        }
        else
        {
            var body = TakeEngineBody(spareStatics);
            body.Tag = collider;
            body.MotionType = MotionType.Static;
            body.Position = collider.Transform.Position;
            body.Orientation = collider.Transform.Rotation;
            shape.SetMassOffset(System.Numerics.Vector3.Zero);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // Still scenery sleeps: the engine's per-step work (islands, body updates, bounds) skips
            // it, and pairs of two sleeping colliders leave the broad phase.
            engine!.ForceSleepIsland(body.Island);
            collider.OwnBody = body;
            collider.OwnStart = default;
            collider.Dormant = false;
        }
        collider.ShapeInEngine = true;
        triggerIndex.Sync(collider);
    }

    private void RemoveShape(PhysicsCollider collider)
    {
        if (!collider.ShapeInEngine) return;
        var shape = collider.Shape!;
        if (collider.OwnBody is { } body)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            GiveEngineBody(body, spareStatics);
            collider.OwnBody = null;
            driven.Remove(ref collider.DrivenSlot);
        }
        else if (collider.AttachedBody is { Body: { } ownerBody } owner)
        {
            ownerBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
        }
        collider.ShapeInEngine = false;
        triggerIndex.Remove(collider);
    }
}
