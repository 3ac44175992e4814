using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Physics;

/// <summary>
/// The triggers without a body, in a tree of their own, so that a solid body looking for the
/// triggers it met searches only those: in the engine's tree it would wade through the track and
/// every other solid around it (a smashed panel's shards meet mostly one another and the floor).
/// Triggers carried by a body are left out: they search for what they meet themselves, and find
/// every solid body that could find them. Each trigger is held by a box a little larger than its
/// own, moved only when the trigger leaves it, so that a volume game code slides along is not put
/// back into the tree every step; driven triggers' boxes are brought up to date after each step,
/// before the searches.
/// </summary>
internal sealed class TriggerIndex
{
    /// <summary>How much larger than its trigger a held box is: a trigger that moves less than this stays where it is in the tree.</summary>
    private const float Slack = 0.5f;

    // The engine's tree finds the pairs among what it holds; this one is only searched.
    private readonly DynamicTree tree = new(static (_, _) => false);
    // Entries of triggers that left, kept for the next: triggers come and go in play (pickups, a
    // rebuilt level's volumes), and a steady scene allocates nothing.
    private readonly Stack<Entry> spares = new();
    private int made;

    /// <summary>Puts the collider in or takes it out as it now is or is not a bodiless trigger in the simulation, and brings its box up to date.</summary>
    public void Sync(PhysicsCollider collider)
    {
        var belongs = collider is { ShapeInEngine: true, IsTrigger: true, Registered: true, AttachedBody: null };
        if (!belongs)
        {
            Remove(collider);
            return;
        }
        if (collider.TriggerEntry is { } held)
        {
            Follow(held);
            return;
        }
        var entry = spares.TryPop(out var spare) ? spare : Make();
        entry.Shape = collider.Shape!;
        entry.Box = Held(entry.Shape);
        collider.TriggerEntry = entry;
        tree.AddProxy(entry, active: false);
    }

    /// <summary>A new entry, with room among the spares for every entry made to come back: letting one go in play never grows the stack.</summary>
    private Entry Make()
    {
        made++;
        spares.EnsureCapacity(made);
        return new Entry();
    }

    /// <summary>A trigger driven by game code: its box follows it after the step.</summary>
    public void Follow(PhysicsCollider collider)
    {
        if (collider.TriggerEntry is { } entry) Follow(entry);
    }

    public void Remove(PhysicsCollider collider)
    {
        if (collider.TriggerEntry is not { } entry) return;
        collider.TriggerEntry = null;
        tree.RemoveProxy(entry);
        entry.Shape = null!;
        spares.Push(entry);
    }

    /// <summary>Offers the sink every trigger whose box meets <paramref name="box"/>.</summary>
    public void Query<TSink>(ref TSink sink, in JBoundingBox box) where TSink : struct, ISink<IDynamicTreeProxy> =>
        tree.Query(ref sink, box);

    private void Follow(Entry entry)
    {
        var now = TriggerSweep.BoxNow(entry.Shape);
        if (Within(now, entry.Box)) return;
        entry.Box = Grown(now);
        tree.Update(entry);
    }

    private static bool Within(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    private static JBoundingBox Held(ColliderShape shape) => Grown(TriggerSweep.BoxNow(shape));

    private static JBoundingBox Grown(in JBoundingBox box) =>
        new(box.Min - new JVector(Slack), box.Max + new JVector(Slack));

    /// <summary>A trigger as the index holds it: its shape, and the box it is filed under.</summary>
    internal sealed class Entry : IDynamicTreeProxy
    {
        public ColliderShape Shape = null!;
        public JBoundingBox Box;

        public int NodePtr { get; set; } = DynamicTree.NullNode;
        int IPartitionedSetIndex.SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox => Box;
    }
}
