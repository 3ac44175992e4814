using System.Numerics;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Physics;

/// <summary>
/// A rigid body's centre of mass and inertia, from the volume of its solid colliders and its mass.
/// The physics engine turns bodies about their origin, so the shapes are shifted to put the centre of
/// mass there.
/// </summary>
internal static class BodyMass
{
    /// <summary>Returns false when the body has colliders but they enclose no volume (it then turns like a ball of their size).</summary>
    public static bool Update(Rigidbody body)
    {
        body.MassDirty = false;
        var centre = body.IsKinematic ? Vector3.Zero : body.CenterOfMass + MeasureCentre(body);
        if (centre != body.CenterOfMass)
        {
            body.CenterOfMass = centre;
            foreach (var collider in body.Colliders) collider.Shape?.SetMassOffset(-centre);
            body.TeleportPending = true;
        }
        return body.IsKinematic || SetInertia(body);
    }

    /// <summary>Solid colliders weigh; triggers only when the body has nothing else (a sensing volume must not tip the body's balance).</summary>
    private static bool Weighs(PhysicsCollider collider, bool bodyHasSolid) =>
        collider.ShapeInEngine && (!collider.IsTrigger || !bodyHasSolid);

    private static bool HasSolid(Rigidbody body)
    {
        foreach (var collider in body.Colliders)
            if (collider.ShapeInEngine && !collider.IsTrigger) return true;
        return false;
    }

    /// <summary>The volume-weighted centre of the body's shapes, measured where they are now.</summary>
    private static Vector3 MeasureCentre(Rigidbody body)
    {
        var volume = 0f;
        var weighted = Vector3.Zero;
        var hasSolid = HasSolid(body);
        foreach (var collider in body.Colliders)
        {
            if (!Weighs(collider, hasSolid)) continue;
            collider.Shape!.CalculateMassInertia(out _, out var centre, out var mass);
            if (!(mass > 0f) || !float.IsFinite(mass)) continue;
            volume += mass;
            weighted += (Vector3)centre * mass;
        }
        return volume > 0f ? weighted / volume : Vector3.Zero;
    }

    private static bool SetInertia(Rigidbody body)
    {
        var volume = 0f;
        var inertia = JSymmetricMatrix.Zero;
        var shapes = 0;
        var box = JBoundingBox.SmallBox;
        var hasSolid = HasSolid(body);
        foreach (var collider in body.Colliders)
        {
            if (!Weighs(collider, hasSolid)) continue;
            var shape = collider.Shape!;
            shape.CalculateMassInertia(out var shapeInertia, out _, out var mass);
            var identity = JQuaternion.Identity;
            var origin = JVector.Zero;
            shape.CalculateBoundingBox(identity, origin, out var shapeBox);
            box = shapes++ == 0 ? shapeBox : JBoundingBox.CreateMerged(box, shapeBox);
            if (!(mass > 0f) || !float.IsFinite(mass)) continue;
            volume += mass;
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
        }

        var engineBody = body.Body!;
        if (volume > 0f)
        {
            var scaled = JSymmetricMatrix.Multiply(inertia, body.Mass / volume);
            if (IsSolid(scaled))
            {
                engineBody.SetMassInertia(scaled, body.Mass, setAsInverse: false);
                return true;
            }
        }

        var radius = shapes > 0 ? MathF.Max(((Vector3)(box.Max - box.Min)).Length() * 0.5f, 0.05f) : 0.5f;
        var moment = 0.4f * body.Mass * radius * radius;
        var ball = JSymmetricMatrix.CreateScale(moment, moment, moment);
        engineBody.SetMassInertia(ball, body.Mass, setAsInverse: false);
        return shapes == 0;
    }

    /// <summary>An inertia that can be inverted safely: finite, and not flat in any direction compared with its size.</summary>
    private static bool IsSolid(JSymmetricMatrix inertia)
    {
        var determinant = inertia.Determinant();
        var mean = inertia.Trace() / 3f;
        return float.IsFinite(determinant) && mean > 0f && determinant > 1e-9f * mean * mean * mean;
    }
}
