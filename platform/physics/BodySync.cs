using System.Numerics;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Physics;

/// <summary>Keeps a rigid body's engine pose and its transform in step, on either side of a physics step.</summary>
internal static class BodySync
{
    /// <summary>
    /// Before the step: a kinematic body gets the velocities that carry it to its transform's pose; a
    /// dynamic body placed by game code since the last step is moved there, then gets gravity and the
    /// forces gathered since.
    /// </summary>
    public static void Prepare(Rigidbody body, Vector3 gravity, float dt)
    {
        var engineBody = body.Body!;
        var transform = body.Transform;
        if (body.IsKinematic)
        {
            var rotation = transform.Rotation;
            var position = transform.Position;
            if (body.TeleportPending || Vector3.DistanceSquared(engineBody.Position, position) > KinematicDrive.MaxSweep * KinematicDrive.MaxSweep)
            {
                engineBody.Position = position;
                engineBody.Orientation = rotation;
                engineBody.Velocity = JVector.Zero;
                engineBody.AngularVelocity = JVector.Zero;
            }
            else
            {
                engineBody.Velocity = KinematicDrive.Linear(engineBody.Position, position, dt);
                engineBody.AngularVelocity = KinematicDrive.Angular(engineBody.Orientation, rotation, dt);
            }
            body.TeleportPending = false;
            return;
        }

        PlaceIfMoved(body);
        var linear = body.UseGravity ? body.PendingLinear + gravity : body.PendingLinear;
        if (linear != Vector3.Zero || body.PendingAngular != Vector3.Zero)
        {
            engineBody.Velocity = (Vector3)engineBody.Velocity + linear * dt;
            engineBody.AngularVelocity = (Vector3)engineBody.AngularVelocity + body.PendingAngular * dt;
            body.PendingLinear = Vector3.Zero;
            body.PendingAngular = Vector3.Zero;
        }
    }

    /// <summary>Moves a dynamic body to its transform's pose if game code placed it since the last step.</summary>
    public static void PlaceIfMoved(Rigidbody body)
    {
        var transform = body.Transform;
        if (transform.Version == body.SyncedVersion && !body.TeleportPending) return;
        var engineBody = body.Body!;
        var rotation = transform.Rotation;
        engineBody.Orientation = rotation;
        engineBody.Position = transform.Position + Vector3.Transform(body.CenterOfMass, rotation);
        body.SyncedVersion = transform.Version;
        body.TeleportPending = false;
    }

    /// <summary>After the step: a dynamic body writes its pose to its transform.</summary>
    public static void WriteBack(Rigidbody body)
    {
        if (body.IsKinematic) return;
        var engineBody = body.Body!;
        Quaternion rotation = engineBody.Orientation;
        var position = (Vector3)engineBody.Position - Vector3.Transform(body.CenterOfMass, rotation);
        body.Transform.SetPositionAndRotation(position, rotation);
        body.SyncedVersion = body.Transform.Version;
    }
}
