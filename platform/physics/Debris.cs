using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Physics;

/// <summary>
/// A loose piece the physics engine does not carry: a box that flies under gravity, spins, lands on
/// the still scenery below it (found by a ray now and then), bounces, slides to a stop and topples
/// flat, and is knocked aside by rigid bodies whose layers meet its own. It meets no other piece
/// and pushes nothing. For showers of small pieces that live a moment (glass, rubble): a hundred of
/// them as engine bodies cost the engine's broad phase more than the rest of a frame, and as
/// debris a handful of rays a step. Poses are written to the transform after every physics step.
/// </summary>
public sealed class Debris : Component
{
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float mass = 1f;

    internal int ListSlot = -1;
    internal bool Registered;
    internal Vector3 PendingLinear;
    internal int QuietSteps;
    /// <summary>Where the ground below was last looked for, whether it was found, and its plane.</summary>
    internal Vector3 ProbedAt;
    internal bool Probed;
    internal bool HasGround;
    internal Vector3 GroundPoint;
    internal Vector3 GroundNormal;
    /// <summary>The pose and box as last written to the transform: read back only when something else moved it.</summary>
    internal Vector3 Position;
    internal Quaternion Rotation;
    internal Vector3 Half;
    internal int SyncedVersion = -1;

    /// <summary>The box, in the object's own units (its scale applies, as it is when the piece is woken or placed), about the object's origin.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Share of the speed into a surface given back as a bounce (0 = none, 1 = all).</summary>
    public float Bounciness = 0.3f;

    /// <summary>Sliding friction: speed along a surface lost per unit of speed into it, as in a Coulomb contact.</summary>
    public float Friction = 0.5f;

    public bool UseGravity = true;

    /// <summary>In kilograms; an impulse changes the velocity by impulse ÷ mass. Values below 1e-7 (or not finite) are read as 1e-7.</summary>
    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) && value > 1e-7f ? value : 1e-7f;
    }

    /// <summary>World-space velocity in units per second. Setting it wakes a piece that came to rest.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            Wake();
        }
    }

    /// <summary>World-space angular velocity in radians per second (axis times rate). Setting it wakes a piece that came to rest.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            angularVelocity = value;
            Wake();
        }
    }

    /// <summary>True once the piece lies still on a surface; it is no longer stepped until pushed.</summary>
    public bool Resting { get; internal set; }

    /// <summary>Pushes the piece: Force and Acceleration act over the next physics step; Impulse and VelocityChange at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var change = mode is ForceMode.Force or ForceMode.Impulse ? force / mass : force;
        if (mode is ForceMode.Force or ForceMode.Acceleration) PendingLinear += change;
        else velocity += change;
        Wake();
    }

    /// <summary>The state the motion works on, for the physics world's step.</summary>
    internal ref Vector3 LinearState => ref velocity;

    internal ref Vector3 AngularState => ref angularVelocity;

    /// <summary>Moved by game code, thrown again or woken: the ground below is looked for anew.</summary>
    internal void Wake()
    {
        Resting = false;
        QuietSteps = 0;
        Probed = false;
        SyncedVersion = -1;
    }

    protected internal override void OnBecameActive()
    {
        Wake();
        World.Physics.Register(this);
    }

    protected internal override void OnBecameInactive() => World.Physics.Unregister(this);
}
