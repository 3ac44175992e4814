using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Physics;

/// <summary>
/// Whether two colliders met at any moment of a step, from where their bodies stood when it began
/// to where they ended. Each body moves at a constant linear and angular velocity in between.
/// </summary>
internal static class TriggerSweep
{
    /// <summary>Samples along the step when the exact search gives up (rare: shapes that graze).</summary>
    private const int FallbackSamples = 16;

    /// <summary>Twice the distance within which the engine's sweep calls two shapes touching.</summary>
    private const float TouchDistance = 2e-4f;

    /// <summary>How far shapes that start touching travel before they are looked at again.</summary>
    private const float LookAgainAfter = 1e-3f;

    /// <summary>The box around everything <paramref name="collider"/> covered during the step, grown by <paramref name="margin"/>.</summary>
    public static JBoundingBox SweptBox(PhysicsCollider collider, float margin)
    {
        var shape = collider.Shape!;
        var end = BoxNow(shape);
        ref readonly var start = ref collider.Start;
        var body = shape.RigidBody;
        Vector3 endPosition = body.Position;
        var shift = start.Position - endPosition;
        // A turn moves every point by at most its distance from the body's origin times the angle.
        margin += start.Moved ? Extent(shape, end) * MathF.Min(Angle(start.Orientation, body.Orientation), MathF.PI) : 0f;
        if (!start.Moved) shift = Vector3.Zero;
        var min = Vector3.Min(end.Min, (Vector3)end.Min + shift) - new Vector3(margin);
        var max = Vector3.Max(end.Max, (Vector3)end.Max + shift) + new Vector3(margin);
        return new JBoundingBox(min, max);
    }

    /// <summary>How far any point of the collider moved during the step, at most.</summary>
    public static float Reach(PhysicsCollider collider)
    {
        ref readonly var start = ref collider.Start;
        if (!start.Moved) return 0f;
        var shape = collider.Shape!;
        var body = shape.RigidBody;
        return Vector3.Distance(start.Position, body.Position) + Extent(shape, BoxNow(shape)) * MathF.Min(Angle(start.Orientation, body.Orientation), MathF.PI);
    }

    public static bool Touched(PhysicsCollider a, PhysicsCollider b, float dt)
    {
        var shapeA = a.Shape!;
        var shapeB = b.Shape!;
        Motion(a, dt, out JQuaternion orientationA, out JVector positionA, out JVector linearA, out JVector angularA);
        Motion(b, dt, out JQuaternion orientationB, out JVector positionB, out JVector linearB, out JVector angularB);
        var extentA = Extent(shapeA, BoxNow(shapeA));
        var extentB = Extent(shapeB, BoxNow(shapeB));
        var closingSpeed = (linearA - linearB).Length() + angularA.Length() * extentA + angularB.Length() * extentB;
        if (!(closingSpeed > 0f)) return false;

        var status = Sweep(shapeA, shapeB, orientationA, orientationB, positionA, positionB, linearA, linearB, angularA, angularB, extentA, extentB, dt, out var lambda);
        if (status == NarrowPhase.SweepStatus.Failed) return Sampled(a, b);
        if (status != NarrowPhase.SweepStatus.Hit) return false;

        // The search reports a hit once the shapes come within its tolerance. Shapes that only come
        // that close in the last moments of the step end touching, and the next step decides; shapes
        // that start touching (the end of a crossing in the step before) count only if they still
        // meet a moment later, so that a crossing split by a step boundary is counted once.
        if ((dt - lambda) * closingSpeed <= TouchDistance) return false;
        if (lambda > 0f) return true;
        var later = LookAgainAfter / closingSpeed;
        if (later >= dt) return false;
        Advance(ref orientationA, ref positionA, linearA, angularA, later);
        Advance(ref orientationB, ref positionB, linearB, angularB, later);
        return Sweep(shapeA, shapeB, orientationA, orientationB, positionA, positionB, linearA, linearB, angularA, angularB, extentA, extentB, dt - later, out _) == NarrowPhase.SweepStatus.Hit;
    }

    private static NarrowPhase.SweepStatus Sweep(ColliderShape a, ColliderShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB,
        in JVector linearA, in JVector linearB, in JVector angularA, in JVector angularB, float extentA, float extentB, float time, out float lambda) =>
        NarrowPhase.Sweep(a, b, orientationA, orientationB, positionA, positionB, linearA, linearB, angularA, angularB, extentA, extentB, time, out _, out _, out _, out lambda);

    private static void Advance(ref JQuaternion orientation, ref JVector position, in JVector linear, in JVector angular, float time)
    {
        position += linear * time;
        Vector3 w = angular;
        var angle = w.Length() * time;
        if (angle > 0f) orientation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * (Quaternion)orientation);
    }

    private static void Motion(PhysicsCollider collider, float dt, out JQuaternion orientation, out JVector position, out JVector linear, out JVector angular)
    {
        var body = collider.Shape!.RigidBody;
        ref readonly var start = ref collider.Start;
        if (!start.Moved)
        {
            orientation = body.Orientation;
            position = body.Position;
            linear = JVector.Zero;
            angular = JVector.Zero;
            return;
        }
        orientation = start.Orientation;
        position = start.Position;
        linear = KinematicDrive.Linear(start.Position, body.Position, dt);
        angular = KinematicDrive.Angular(start.Orientation, body.Orientation, dt);
    }

    private static bool Sampled(PhysicsCollider a, PhysicsCollider b)
    {
        for (var i = 1; i < FallbackSamples; i++)
        {
            var t = i / (float)FallbackSamples;
            Pose(a, t, out var orientationA, out var positionA);
            Pose(b, t, out var orientationB, out var positionB);
            if (NarrowPhase.Overlap(a.Shape!, b.Shape!, orientationA, orientationB, positionA, positionB)) return true;
        }
        return false;
    }

    private static void Pose(PhysicsCollider collider, float t, out JQuaternion orientation, out JVector position)
    {
        var body = collider.Shape!.RigidBody;
        ref readonly var start = ref collider.Start;
        if (!start.Moved)
        {
            orientation = body.Orientation;
            position = body.Position;
            return;
        }
        orientation = Quaternion.Slerp(start.Orientation, body.Orientation, t);
        position = Vector3.Lerp(start.Position, body.Position, t);
    }

    /// <summary>The shape's box as its body stands now.</summary>
    internal static JBoundingBox BoxNow(ColliderShape shape)
    {
        var body = shape.RigidBody;
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        shape.CalculateBoundingBox(orientation, position, out var box);
        return box;
    }

    /// <summary>The radius around the body's origin that holds the whole shape.</summary>
    private static float Extent(ColliderShape shape, in JBoundingBox box)
    {
        Vector3 origin = shape.RigidBody.Position;
        var far = Vector3.Max(Vector3.Abs(box.Min - origin), Vector3.Abs(box.Max - origin));
        return far.Length();
    }

    private static float Angle(Quaternion from, Quaternion to)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        return 2f * MathF.Acos(dot);
    }
}
