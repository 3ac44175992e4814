using System.Numerics;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Physics;

/// <summary>
/// A rigid body's centre of mass and inertia, from the volume of its solid colliders and its mass.
/// The physics engine turns bodies about their origin, so the shapes are shifted to put the centre of
/// mass there. Each shape is asked for its mass once per update: the centre and the inertia come out
/// of one pass.
/// </summary>
internal static class BodyMass
{
    /// <summary>Returns false when the body has colliders but they enclose no volume (it then turns like a ball of their size).</summary>
    public static bool Update(Rigidbody body)
    {
        body.MassDirty = false;
        if (body.IsKinematic)
        {
            MoveCentre(body, Vector3.Zero);
            return true;
        }
        var measured = Measure(body);
        if (measured.Volume > 0f) MoveCentre(body, measured.Centre);
        return SetInertia(body, measured);
    }

    private static void MoveCentre(Rigidbody body, Vector3 centre)
    {
        if (centre == body.CenterOfMass) return;
        body.CenterOfMass = centre;
        foreach (var collider in body.Colliders) collider.Shape?.SetMassOffset(-centre);
        body.TeleportPending = true;
    }

    /// <summary>What the body's shapes add up to: their volume, its centre and the inertia about that centre, all at unit density.</summary>
    private readonly record struct Measured(float Volume, Vector3 Centre, JSymmetricMatrix Inertia, int Shapes, Vector3 Extent);

    /// <summary>Solid colliders weigh; triggers only when the body has nothing else (a sensing volume must not tip the body's balance).</summary>
    private static bool Weighs(PhysicsCollider collider, bool bodyHasSolid) =>
        collider.ShapeInEngine && (!collider.IsTrigger || !bodyHasSolid);

    private static bool HasSolid(Rigidbody body)
    {
        foreach (var collider in body.Colliders)
            if (collider.ShapeInEngine && !collider.IsTrigger) return true;
        return false;
    }

    private static Measured Measure(Rigidbody body)
    {
        var volume = 0f;
        var weighted = Vector3.Zero;
        // Inertia is summed about the first shape's centre, not the body's origin, so that shapes far
        // from the origin lose no precision when the sum is moved to the centre of mass.
        var reference = Vector3.Zero;
        var aboutReference = JSymmetricMatrix.Zero;
        var shapes = 0;
        var box = JBoundingBox.SmallBox;
        var hasSolid = HasSolid(body);
        foreach (var collider in body.Colliders)
        {
            if (!Weighs(collider, hasSolid)) continue;
            var shape = collider.Shape!;
            var identity = JQuaternion.Identity;
            var origin = JVector.Zero;
            shape.CalculateBoundingBox(identity, origin, out var shapeBox);
            box = shapes++ == 0 ? shapeBox : JBoundingBox.CreateMerged(box, shapeBox);
            shape.MassProperties(out var mass, out var centre, out var inertia);
            if (!(mass > 0f) || !float.IsFinite(mass)) continue;
            if (volume == 0f) reference = centre;
            volume += mass;
            weighted += (centre - reference) * mass;
            aboutReference += inertia + ColliderShape.Shifted(mass, centre - reference);
        }
        if (!(volume > 0f)) return new Measured(0f, Vector3.Zero, JSymmetricMatrix.Zero, shapes, (Vector3)(box.Max - box.Min));
        var fromReference = weighted / volume;
        var aboutCentre = aboutReference - ColliderShape.Shifted(volume, fromReference);
        return new Measured(volume, reference + fromReference, aboutCentre, shapes, (Vector3)(box.Max - box.Min));
    }

    private static bool SetInertia(Rigidbody body, in Measured measured)
    {
        var engineBody = body.Body!;
        if (measured.Volume > 0f)
        {
            var scaled = JSymmetricMatrix.Multiply(measured.Inertia, body.Mass / measured.Volume);
            if (IsSolid(scaled))
            {
                engineBody.SetMassInertia(scaled, body.Mass, setAsInverse: false);
                return true;
            }
        }

        var radius = measured.Shapes > 0 ? MathF.Max(measured.Extent.Length() * 0.5f, 0.05f) : 0.5f;
        var moment = 0.4f * body.Mass * radius * radius;
        var ball = JSymmetricMatrix.CreateScale(moment, moment, moment);
        engineBody.SetMassInertia(ball, body.Mass, setAsInverse: false);
        return measured.Shapes == 0;
    }

    /// <summary>An inertia that can be inverted safely: finite, and not flat in any direction compared with its size.</summary>
    private static bool IsSolid(JSymmetricMatrix inertia)
    {
        var determinant = inertia.Determinant();
        var mean = inertia.Trace() / 3f;
        return float.IsFinite(determinant) && mean > 0f && determinant > 1e-9f * mean * mean * mean;
    }
}
