using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Physics;

/// <summary>
/// Where a collider sits in the frame of the body that carries it: its rotation and the position of
/// its origin (both without the body's own scale) and the collider's world scale. Built from local
/// values only, so a moving body does not make its colliders' frames wobble in the last bits.
/// </summary>
internal readonly record struct ShapeFrame(Quaternion Rotation, Vector3 Placement, Vector3 Scale)
{
    /// <summary>The frame of a collider on its own static body, which stands at the collider's world pose.</summary>
    public static ShapeFrame Standalone(Transform collider) => new(Quaternion.Identity, Vector3.Zero, collider.LossyScale);

    public static ShapeFrame Within(Transform collider, Transform body)
    {
        var rotation = Quaternion.Identity;
        var placement = Vector3.Zero;
        for (var t = collider; t is not null && t != body; t = t.Parent)
        {
            placement = t.LocalPosition + Vector3.Transform(t.LocalScale * placement, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        return new ShapeFrame(Quaternion.Normalize(rotation), placement * body.LossyScale, collider.LossyScale);
    }
}
