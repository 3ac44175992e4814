using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Physics;

/// <summary>
/// A collider's convex geometry as the physics engine sees it: a box or the hull of a point set,
/// rotated and placed in its body's frame, then shifted so that the body's centre of mass sits at the
/// body's origin (the engine turns bodies about their origin).
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private Quaternion rotation = Quaternion.Identity;
    private Quaternion inverseRotation = Quaternion.Identity;
    private bool rotated;
    private Vector3 placement;
    private Vector3 massOffset;
    private Vector3 translation;
    private Vector3 halfExtents;
    private Vector3[] points = Array.Empty<Vector3>();
    private int pointCount;
    private Vector3 pointCentre;
    private bool hull;

    public ColliderShape(PhysicsCollider collider) => Collider = collider;

    public PhysicsCollider Collider { get; }

    /// <summary>Sets the rotation and placement in the body's frame; returns whether they changed.</summary>
    public bool Place(Quaternion newRotation, Vector3 newPlacement)
    {
        if (newRotation == rotation && newPlacement == placement) return false;
        rotation = newRotation;
        inverseRotation = Quaternion.Conjugate(newRotation);
        rotated = newRotation != Quaternion.Identity;
        placement = newPlacement;
        translation = placement + massOffset;
        return true;
    }

    /// <summary>Moves the shape by minus the body's centre of mass; returns whether it changed.</summary>
    public bool SetMassOffset(Vector3 offset)
    {
        if (offset == massOffset) return false;
        massOffset = offset;
        translation = placement + massOffset;
        return true;
    }

    public bool SetBox(Vector3 newHalfExtents)
    {
        if (!hull && newHalfExtents == halfExtents) return false;
        hull = false;
        halfExtents = newHalfExtents;
        return true;
    }

    /// <summary>Copies the (already scaled) hull points; there must be at least one.</summary>
    public void SetHull(ReadOnlySpan<Vector3> scaledPoints)
    {
        hull = true;
        if (points.Length < scaledPoints.Length) points = new Vector3[scaledPoints.Length];
        scaledPoints.CopyTo(points);
        pointCount = scaledPoints.Length;
        var sum = Vector3.Zero;
        foreach (var p in scaledPoints) sum += p;
        pointCentre = sum / pointCount;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        if (rotated) d = Vector3.Transform(d, inverseRotation);
        var s = hull ? HullSupport(d) : new Vector3(MathF.CopySign(halfExtents.X, d.X), MathF.CopySign(halfExtents.Y, d.Y), MathF.CopySign(halfExtents.Z, d.Z));
        if (rotated) s = Vector3.Transform(s, rotation);
        result = s + translation;
    }

    public override void GetCenter(out JVector point)
    {
        var centre = hull ? pointCentre : Vector3.Zero;
        if (rotated) centre = Vector3.Transform(centre, rotation);
        point = centre + translation;
    }

    /// <summary>
    /// A box's bounds straight from its turned half extents: the engine asks for the bounds of every
    /// moving shape each step, and the general way costs six support calls. A hull takes that way.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (hull)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        Quaternion body = orientation;
        var turn = rotated ? body * rotation : body;
        var m = Matrix4x4.CreateFromQuaternion(turn);
        var h = halfExtents;
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var centre = Vector3.Transform(translation, body) + (Vector3)position;
        box = new JBoundingBox(centre - reach, centre + reach);
    }

    private Vector3 HullSupport(Vector3 direction)
    {
        var best = points[0];
        var bestDot = Vector3.Dot(best, direction);
        for (var i = 1; i < pointCount; i++)
        {
            var dot = Vector3.Dot(points[i], direction);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = points[i];
            }
        }
        return best;
    }
}
