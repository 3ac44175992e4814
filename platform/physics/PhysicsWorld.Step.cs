using System.Numerics;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal void Step(float dt)
    {
        if (engine is null || disposed) return;
        if (layersChanged) ForgetAllContacts();
        colliders.CompactIfSparse();
        bodies.CompactIfSparse();
        driven.CompactIfSparse();
        for (var i = 0; i < outOfStep.Count; i++)
        {
            var collider = outOfStep[i];
            collider.OutOfStep = false;
            if (collider.Registered) Refresh(collider);
        }
        outOfStep.Clear();
        for (var i = 0; i < bodies.End; i++)
        {
            if (bodies[i] is not { } body) continue;
            if (body.MassDirty) UpdateMass(body);
            BodySync.Prepare(body, Gravity, dt);
            body.Start.Record(body.Body!);
        }
        var near = NearTheBodies();
        for (var i = 0; i < driven.End; i++)
            if (driven[i] is { } collider) Drive(collider, near, dt);
        engine.Step(dt, multiThread: false);
        for (var i = 0; i < bodies.End; i++)
        {
            if (bodies[i] is not { } body) continue;
            BodySync.WriteBack(body);
            body.Start.Compare(body.Body!);
        }
        for (var i = 0; i < driven.End; i++)
            if (driven[i] is { OwnBody: { } own } collider) collider.OwnStart.Compare(own);
        StepDebris(dt);
        SweepMovers();
        triggers.Update(dt);
    }

    /// <summary>
    /// Brings a body's colliders, mass and pose in line with the transforms now, between steps: a
    /// push right after the body was built (a shattered piece) must turn it about its real centre.
    /// </summary>
    internal void BringUpToDate(Rigidbody body)
    {
        if (!body.Registered) return;
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
            if (i < body.Colliders.Count) Refresh(body.Colliders[i]);
        if (body.MassDirty) UpdateMass(body);
        if (!body.IsKinematic) BodySync.PlaceIfMoved(body);
    }

    /// <summary>How many times a body's centre of mass and inertia have been worked out anew since the world began.</summary>
    public long MassUpdates { get; private set; }

    private void UpdateMass(Rigidbody body)
    {
        MassUpdates++;
        if (!BodyMass.Update(body)) (log ??= world.Logs.CreateLogger("Physics")).LogFlatBody(body.GameObject.Name);
    }

    private void ForgetAllContacts()
    {
        layersChanged = false;
        foreach (var collider in colliders) collider.EngineBody?.ClearContactCache();
    }

    /// <summary>Brings one collider in line with its transform, its owner, its geometry and its layer.</summary>
    private void Refresh(PhysicsCollider collider)
    {
        var transform = collider.Transform;
        if (transform.Version != collider.SyncedVersion || collider.GeometryDirty)
        {
            collider.GeometryDirty = false;
            var owner = FindOwner(collider);
            if (owner != collider.AttachedBody)
            {
                Detach(collider);
                Attach(collider, owner);
            }
            else
            {
                Reshape(collider);
            }
            collider.SyncedVersion = transform.Version;
        }

        var layer = collider.GameObject.Layer;
        if (layer != collider.SyncedLayer || collider.ContactsStale)
        {
            // Contacts the engine keeps from earlier steps would go on blocking otherwise.
            if (collider.ContactsStale && collider.AttachedBody is { } owner) owner.MassDirty = true;
            collider.SyncedLayer = layer;
            collider.ContactsStale = false;
            collider.EngineBody?.ClearContactCache();
        }
        // A collider made a trigger or solid again, moved or reshaped.
        triggerIndex.Sync(collider);
        collider.CatchUpTransform();
    }

    private void Reshape(PhysicsCollider collider)
    {
        var shape = collider.Shape!;
        var changed = collider.WriteGeometry(shape, FrameOf(collider));
        if (collider.HasGeometry != collider.ShapeInEngine)
        {
            if (collider.ShapeInEngine) RemoveShape(collider);
            else AddShape(collider);
            return;
        }
        if (!collider.ShapeInEngine) return;

        if (collider.OwnBody is { } body && collider.DrivenSlot < 0)
        {
            var transform = collider.Transform;
            if ((Vector3)body.Position != transform.Position || (Quaternion)body.Orientation != transform.Rotation) StartDriving(collider, body);
        }
        if (!changed) return;
        engine!.DynamicTree.Update(shape);
        if (collider.AttachedBody is { } owner) owner.MassDirty = true;
    }

    /// <summary>
    /// A collider without a rigid body that game code moves (a sliding saw, a swinging gate) is
    /// carried to its transform by velocity from then on, as a kinematic body is: placing it anew
    /// every step would take it out of the broad phase and put it back, at a cost that grows with the
    /// level, and the engine would not know how fast it moves.
    /// </summary>
    private void StartDriving(PhysicsCollider collider, Jitter2.Dynamics.RigidBody body)
    {
        body.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
        collider.StillSteps = 0;
        collider.DrivenVersion = collider.Transform.Version;
        driven.Add(collider, ref collider.DrivenSlot);
    }

    /// <summary>Steps in a row a driven collider's transform stays put before it is still scenery again (a door that has opened, a wall slid into place).</summary>
    private const int SettleAfterSteps = 50;

    /// <summary>
    /// Makes a driven collider that stopped static and asleep again, exactly where its transform
    /// puts it, so that the engine no longer moves it or its bounds each step; its next move drives
    /// it again.
    /// </summary>
    private void Settle(PhysicsCollider collider)
    {
        var body = collider.OwnBody!;
        var transform = collider.Transform;
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        if ((Vector3)body.Position != transform.Position) body.Position = transform.Position;
        if ((Quaternion)body.Orientation != transform.Rotation) body.Orientation = transform.Rotation;
        engine!.ForceSleepIsland(body.Island);
        driven.Remove(ref collider.DrivenSlot);
        collider.Dormant = false;
        collider.OwnStart.Record(body);
        triggerIndex.Follow(collider);
    }

    /// <summary>
    /// Farther than this from every body, a driven collider is left asleep where it was: no body can
    /// reach it within a step (a longer jump is a placement), so nothing can meet it, and a long
    /// level's moving elements cost only near the number.
    /// </summary>
    private const float WakeDistance = 2f * KinematicDrive.MaxSweep;

    /// <summary>The box around every body's colliders, widened by <see cref="WakeDistance"/>; empty without bodies.</summary>
    private JBoundingBox NearTheBodies()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < bodies.End; i++)
        {
            if (bodies[i] is not { Body: { } body } owner) continue;
            var carried = owner.Colliders;
            for (var k = 0; k < carried.Count; k++)
            {
                if (!carried[k].ShapeInEngine) continue;
                carried[k].Shape!.CalculateBoundingBox(body.Orientation, body.Position, out var box);
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
        }
        return new JBoundingBox(min - new Vector3(WakeDistance), max + new Vector3(WakeDistance));
    }

    /// <summary>Puts a driven collider far from every body to sleep where the last step left it.</summary>
    private void Doze(PhysicsCollider collider)
    {
        var body = collider.OwnBody!;
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        engine!.ForceSleepIsland(body.Island);
        collider.Dormant = true;
        collider.OwnStart.Record(body);
    }

    /// <summary>A body came near a dormant collider: it is placed where its transform is now and driven from there.</summary>
    private static void Wake(PhysicsCollider collider, Vector3 position, Quaternion rotation)
    {
        var body = collider.OwnBody!;
        collider.Dormant = false;
        body.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
        body.Position = position;
        body.Orientation = rotation;
        body.Velocity = Jitter2.LinearMath.JVector.Zero;
        body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
    }

    /// <summary>Closer than this to its transform, a driven collider has arrived: what is left is rounding.</summary>
    private const float ArrivedDistance = 1e-5f;

    private void Drive(PhysicsCollider collider, in JBoundingBox near, float dt)
    {
        var body = collider.OwnBody!;
        var transform = collider.Transform;
        if (transform.Version != collider.DrivenVersion)
        {
            collider.DrivenVersion = transform.Version;
            collider.StillSteps = 0;
        }
        else if (++collider.StillSteps >= SettleAfterSteps)
        {
            Settle(collider);
            return;
        }

        var position = transform.Position;
        var rotation = transform.Rotation;
        var shape = collider.Shape!;
        shape.CalculateBoundingBox(rotation, position, out var goal);
        shape.CalculateBoundingBox(body.Orientation, body.Position, out var now);
        var close = !JBoundingBox.Disjoint(goal, near) || !JBoundingBox.Disjoint(now, near);
        if (collider.Dormant)
        {
            if (!close) return;
            Wake(collider, position, rotation);
        }
        else if (!close)
        {
            Doze(collider);
            return;
        }
        if (Vector3.DistanceSquared(body.Position, position) > KinematicDrive.MaxSweep * KinematicDrive.MaxSweep)
        {
            body.Position = position;
            body.Orientation = rotation;
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        else if (Vector3.DistanceSquared(body.Position, position) < ArrivedDistance * ArrivedDistance && Quaternion.Dot(body.Orientation, rotation) is > 1f - 1e-9f or < -1f + 1e-9f)
        {
            // Standing still where it was carried to (within rounding): it is not moving, and not sweeping.
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        else
        {
            body.Velocity = KinematicDrive.Linear(body.Position, position, dt);
            body.AngularVelocity = KinematicDrive.Angular(body.Orientation, rotation, dt);
        }
        collider.OwnStart.Record(body);
    }
}
