using System.Numerics;
using DigitDash.Platform.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private int rayLayerMask;
    private bool rayHitsTriggers;

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/>, among the layers in
    /// <paramref name="layerMask"/> (bit n for layer n), as of the last physics step. Triggers are
    /// passed through unless <paramref name="hitTriggers"/>. A ray that starts inside a collider hits
    /// it at distance 0 with a zero normal.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (engine is null || !(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        var unit = direction / length;
        PlaceDormant();
        rayLayerMask = layerMask;
        rayHitsTriggers = hitTriggers;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!engine.DynamicTree.RayCast(origin, unit, limit, rayFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    internal Bounds BoundsOf(PhysicsCollider collider)
    {
        var body = collider.EngineBody;
        if (body is null) return new Bounds(collider.Transform.Position, Vector3.Zero);
        // A dormant collider is where its transform is, though the engine has not been told.
        JQuaternion orientation = collider.Dormant ? collider.Transform.Rotation : body.Orientation;
        JVector position = collider.Dormant ? collider.Transform.Position : body.Position;
        collider.Shape!.CalculateBoundingBox(orientation, position, out var box);
        return Bounds.FromMinMax(box.Min, box.Max);
    }

    /// <summary>Moves the dormant colliders to where their transforms are, so that a ray meets them there.</summary>
    private void PlaceDormant()
    {
        for (var i = 0; i < driven.End; i++)
        {
            if (driven[i] is not { Dormant: true, OwnBody: { } body } collider) continue;
            var transform = collider.Transform;
            if ((Vector3)body.Position == transform.Position && (Quaternion)body.Orientation == transform.Rotation) continue;
            body.Position = transform.Position;
            body.Orientation = transform.Rotation;
            engine!.ForceSleepIsland(body.Island);
        }
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var collider = shape.Collider;
        if (collider.Gone || (collider.IsTrigger && !rayHitsTriggers) || (rayStillOnly && collider.AttachedBody is not null)) return false;
        return (rayLayerMask & (1 << (collider.GameObject.Layer & 31))) != 0;
    }
}
