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
    private bool hullMassKnown;
    private float hullVolume;
    private Vector3 hullCentre;
    private JSymmetricMatrix hullInertia;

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
        hullMassKnown = false;
    }

    /// <summary>How many times the hull's mass has been measured from its surface (once per new set of points).</summary>
    internal int HullMeasurements { get; private set; }

    /// <summary>
    /// The shape's volume (its mass at unit density), its centre and its inertia about that centre,
    /// in the body's frame before the shift by the centre of mass. A box has them in closed form; a
    /// hull is measured from its surface once per set of points and then only turned and placed, so
    /// a body that moves or turns never measures again.
    /// </summary>
    public void MassProperties(out float volume, out Vector3 centre, out JSymmetricMatrix inertia)
    {
        Vector3 localCentre;
        if (hull)
        {
            if (!hullMassKnown) MeasureHull();
            volume = hullVolume;
            localCentre = hullCentre;
            inertia = hullInertia;
        }
        else
        {
            var h = halfExtents;
            volume = 8f * h.X * h.Y * h.Z;
            localCentre = Vector3.Zero;
            // A solid box of edges 2h: I = m (b² + c²) / 12 = m (hb² + hc²) / 3 about each axis.
            var third = volume / 3f;
            var x2 = h.X * h.X;
            var y2 = h.Y * h.Y;
            var z2 = h.Z * h.Z;
            inertia = JSymmetricMatrix.CreateScale(third * (y2 + z2), third * (x2 + z2), third * (x2 + y2));
        }
        if (rotated)
        {
            var turn = JMatrix.CreateFromQuaternion(rotation);
            inertia = JSymmetricMatrix.Transform(inertia, turn);
            localCentre = Vector3.Transform(localCentre, rotation);
        }
        centre = localCentre + placement;
    }

    /// <summary>The same as <see cref="MassProperties"/>, about the origin of the engine's body as the engine expects.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        MassProperties(out mass, out var centre, out var aboutCentre);
        centre += massOffset;
        inertia = aboutCentre + Shifted(mass, centre);
        com = centre;
    }

    /// <summary>What a mass <paramref name="mass"/> at <paramref name="offset"/> adds to an inertia (the parallel axis theorem).</summary>
    public static JSymmetricMatrix Shifted(float mass, Vector3 offset)
    {
        var d2 = offset.LengthSquared();
        var shift = JSymmetricMatrix.Zero;
        shift.M11 = mass * (d2 - offset.X * offset.X);
        shift.M22 = mass * (d2 - offset.Y * offset.Y);
        shift.M33 = mass * (d2 - offset.Z * offset.Z);
        shift.M12 = -mass * offset.X * offset.Y;
        shift.M13 = -mass * offset.X * offset.Z;
        shift.M23 = -mass * offset.Y * offset.Z;
        return shift;
    }

    private void MeasureHull()
    {
        HullMeasurements++;
        var surface = new HullPoints(points, pointCount);
        ShapeHelper.CalculateMassInertia(surface, out var aboutOrigin, out var centre, out var volume);
        hullVolume = volume;
        hullCentre = centre;
        hullInertia = float.IsFinite(volume) && volume > 0f ? aboutOrigin - Shifted(volume, centre) : JSymmetricMatrix.Zero;
        hullMassKnown = true;
    }

    /// <summary>The hull's points as the engine's surface sampling sees them: unturned and unplaced.</summary>
    private readonly struct HullPoints(Vector3[] points, int count) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = Support(direction);

        /// <summary>The point furthest along <paramref name="direction"/>.</summary>
        public Vector3 Support(Vector3 direction)
        {
            var best = points[0];
            var bestDot = Vector3.Dot(best, direction);
            for (var i = 1; i < count; i++)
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

        public void GetCenter(out JVector point)
        {
            var sum = Vector3.Zero;
            for (var i = 0; i < count; i++) sum += points[i];
            point = sum / count;
        }
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        if (rotated) d = Vector3.Transform(d, inverseRotation);
        var s = hull ? new HullPoints(points, pointCount).Support(d) : new Vector3(MathF.CopySign(halfExtents.X, d.X), MathF.CopySign(halfExtents.Y, d.Y), MathF.CopySign(halfExtents.Z, d.Z));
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
    /// A box's bounds straight from its turned half extents, a hull's from one pass over its turned
    /// points: the engine and the trigger searches ask for the bounds of every moving shape each
    /// step (a smashed panel's shards are hulls), and the general way costs six support calls, each
    /// turning the direction and going over every point.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Quaternion body = orientation;
        var turn = rotated ? body * rotation : body;
        var m = Matrix4x4.CreateFromQuaternion(turn);
        if (hull)
        {
            var low = new Vector3(float.PositiveInfinity);
            var high = new Vector3(float.NegativeInfinity);
            for (var i = 0; i < pointCount; i++)
            {
                var p = Vector3.Transform(points[i], m);
                low = Vector3.Min(low, p);
                high = Vector3.Max(high, p);
            }
            var offset = Vector3.Transform(translation, body) + (Vector3)position;
            box = new JBoundingBox(low + offset, high + offset);
            return;
        }
        var h = halfExtents;
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var centre = Vector3.Transform(translation, body) + (Vector3)position;
        box = new JBoundingBox(centre - reach, centre + reach);
    }
}
