using Jitter2.Collision;

namespace DigitDash.Platform.Physics;

/// <summary>
/// Decides, for every pair the broad phase finds in a step, whether it may become a contact: pairs
/// whose layers do not meet are dropped, and so is every pair with a trigger (the trigger
/// bookkeeping tests those for overlap itself).
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly LayerMatrix layers;

    public ContactFilter(LayerMatrix layers) => this.layers = layers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var colliderA = a.Collider;
        var colliderB = b.Collider;
        return !colliderA.IsTrigger && !colliderB.IsTrigger && layers.Collide(colliderA.GameObject.Layer, colliderB.GameObject.Layer);
    }
}
