using System.Numerics;
using DigitDash.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace DigitDash.Platform.Physics;

/// <summary>
/// Makes an object a rigid body. Its colliders, and those of its descendants that have no body of
/// their own, move with it as one compound shape. A dynamic body is moved by gravity, forces and
/// contacts and writes its pose to the transform after every physics step; a kinematic body follows
/// its transform instead (moved by game code), sweeping to the new pose during the next step so that
/// it pushes dynamic bodies on the way (a jump of more than 5 units in one step is a placement, not a
/// sweep). Forces act only while the body is active.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal JitterBody? Body;
    internal readonly List<PhysicsCollider> Colliders = new();
    internal bool Registered;
    internal bool MassDirty;
    internal bool TeleportPending;
    internal int SyncedVersion;
    internal int ListSlot = -1;

    /// <summary>The engine body's pose when the step began.</summary>
    internal StepStart Start;

    /// <summary>Centre of mass in the body's frame (its object's rotation, without scale), kept at the engine body's origin.</summary>
    internal Vector3 CenterOfMass;

    /// <summary>Velocity change per second from forces and accelerations, used up by the next step.</summary>
    internal Vector3 PendingLinear;

    internal Vector3 PendingAngular;

    /// <summary>In kilograms; values below 1e-7 (or not finite) are read as 1e-7.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            var clamped = float.IsFinite(value) && value > 1e-7f ? value : 1e-7f;
            if (clamped == mass) return;
            mass = clamped;
            MassDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            MassDirty = true;
        }
    }

    /// <summary>Share of linear velocity lost per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = float.IsFinite(value) && value > 0f ? value : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Share of angular velocity lost per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsFinite(value) && value > 0f ? value : 0f;
            ApplyDamping();
        }
    }

    /// <summary>World-space velocity in units per second; for a kinematic body, the speed of its last move.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : (Vector3)Body.Velocity;
        set
        {
            velocity = value;
            if (Body is not null && !isKinematic) Body.Velocity = value;
        }
    }

    /// <summary>World-space angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not null && !isKinematic) Body.AngularVelocity = value;
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            World.Physics.BringUpToDate(this);
            return Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);
        }
    }

    /// <summary>Pushes the body through its centre of mass. Force and Acceleration act over the next physics step; Impulse and VelocityChange at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var linear = mode is ForceMode.Force or ForceMode.Impulse ? force / mass : force;
        Push(linear, Vector3.Zero, mode);
    }

    /// <summary>Pushes the body at a world point: the part off its centre of mass turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        // The modes that ignore mass read the force as if it were already multiplied by the mass.
        var scale = mode is ForceMode.Force or ForceMode.Impulse ? 1f : mass;
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force * scale);
        Push(force * scale / mass, TurnRate(torque), mode);
    }

    /// <summary>Turns the body: Force and Impulse take a torque (inertia matters), Acceleration and VelocityChange an angular rate.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var angular = mode is ForceMode.Force or ForceMode.Impulse ? TurnRate(torque) : torque;
        Push(Vector3.Zero, angular, mode);
    }

    /// <summary>Moves the body to a world position; a kinematic body sweeps there during the next physics step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to a world rotation; a kinematic body turns there during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnBecameActive() => World.Physics.Register(this);

    protected internal override void OnBecameInactive() => World.Physics.Unregister(this);

    /// <summary>Copies the settings onto a newly made engine body.</summary>
    internal void Configure(JitterBody body)
    {
        Body = body;
        body.Tag = this;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = false; // the physics world adds gravity itself
        ApplyDamping();
        if (!isKinematic)
        {
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Keeps the last velocities when the engine body goes away.</summary>
    internal void Release()
    {
        if (Body is not null && !isKinematic)
        {
            velocity = Body.Velocity;
            angularVelocity = Body.AngularVelocity;
        }
        Body = null;
        PendingLinear = Vector3.Zero;
        PendingAngular = Vector3.Zero;
    }

    private bool CanBePushed()
    {
        if (Body is null || isKinematic) return false;
        World.Physics.BringUpToDate(this);
        return true;
    }

    private void Push(Vector3 linear, Vector3 angular, ForceMode mode)
    {
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            PendingLinear += linear;
            PendingAngular += angular;
            return;
        }
        Body!.Velocity = (Vector3)Body.Velocity + linear;
        Body.AngularVelocity = (Vector3)Body.AngularVelocity + angular;
    }

    /// <summary>The angular velocity change that a torque impulse gives, through the world-space inverse inertia.</summary>
    private Vector3 TurnRate(Vector3 torque)
    {
        var body = Body!;
        Quaternion orientation = body.Orientation;
        JVector local = Vector3.Transform(torque, Quaternion.Conjugate(orientation));
        var inverseInertia = body.InverseInertia;
        JVector.Transform(local, inverseInertia, out var turned);
        return Vector3.Transform(turned, orientation);
    }

    private void ApplyDamping()
    {
        if (Body is null) return;
        var dt = GameClock.FixedDeltaTime;
        Body.Damping = (Math.Clamp(drag * dt, 0f, 1f), Math.Clamp(angularDrag * dt, 0f, 1f));
    }
}
