using System.Numerics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace DigitDash.Platform.Physics;

/// <summary>
/// Where an engine body stood when a step began, so that what it passed through during the step
/// can be found, not only what it ends in.
/// </summary>
internal struct StepStart
{
    public Vector3 Position;
    public Quaternion Orientation;

    /// <summary>Whether the body ended the step elsewhere; false for bodies that stood still or were not recorded.</summary>
    public bool Moved;

    public void Record(JitterBody body)
    {
        Position = body.Position;
        Orientation = body.Orientation;
        Moved = false;
    }

    public void Compare(JitterBody body) => Moved = Position != (Vector3)body.Position || Orientation != (Quaternion)body.Orientation;
}
