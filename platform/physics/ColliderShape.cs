using System.Numerics;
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
