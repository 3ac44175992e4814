using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Physics;

/// <summary>
/// Where a collider sits in the frame of the body that carries it: its rotation and the position of
/// its origin (both without the body's own scale) and the collider's world scale. Built from local
/// values only, so a moving body does not make its colliders' frames wobble in the last bits: a
/// spinning body's world matrix gives a scale that differs from step to step in its last bits, and
/// every such difference would rebuild the shape and its mass.
/// </summary>
internal readonly record struct ShapeFrame(Quaternion Rotation, Vector3 Placement, Vector3 Scale)
{
    /// <summary>The frame of a collider on its own static body, which stands at the collider's world pose.</summary>
    public static ShapeFrame Standalone(Transform collider) => new(Quaternion.Identity, Vector3.Zero, ScaleOf(collider));

    public static ShapeFrame Within(Transform collider, Transform body)
    {
        var rotation = Quaternion.Identity;
        var placement = Vector3.Zero;
        for (var t = collider; t is not null && t != body; t = t.Parent)
        {
            placement = t.LocalPosition + Vector3.Transform(t.LocalScale * placement, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        return new ShapeFrame(Quaternion.Normalize(rotation), placement * ScaleOf(body), ScaleOf(collider));
    }

    /// <summary>
    /// The world scale along the object's own axes, as <see cref="Transform.LossyScale"/> gives it,
    /// but from the local scales and rotations of the object and its parents: an object turned under
    /// an evenly scaled parent keeps the same scale whatever its turn, exactly. Under an unevenly scaled
    /// parent each axis takes the parent's scale of the directions it lies along, which changes only
    /// when the object's own local turn does.
    /// </summary>
    public static Vector3 ScaleOf(Transform transform)
    {
        var own = transform.LocalScale;
        if (transform.Parent is not { } parent) return own;
        var above = ScaleOf(parent);
        if (above.X == above.Y && above.Y == above.Z) return own * above.X;
        var r = Matrix4x4.CreateFromQuaternion(transform.LocalRotation);
        return own * new Vector3(
            r.M11 * r.M11 * above.X + r.M12 * r.M12 * above.Y + r.M13 * r.M13 * above.Z,
            r.M21 * r.M21 * above.X + r.M22 * r.M22 * above.Y + r.M23 * r.M23 * above.Z,
            r.M31 * r.M31 * above.X + r.M32 * r.M32 * above.Y + r.M33 * r.M33 * above.Z);
    }
}
