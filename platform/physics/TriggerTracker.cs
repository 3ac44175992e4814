using DigitDash.Platform.Core;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Physics;

/// <summary>
/// Knows which trigger pairs are inside each other and turns changes into callbacks. After each step
/// the colliders of the bodies offer what lies near them and near their paths (see
/// <see cref="Sweep"/>); the trigger pairs among those are tested for overlap; pairs that stopped overlapping get
/// exit, new ones enter, and every pair inside gets stay (also in the step it entered), in that order.
/// Both objects of a pair are told, each with the other's collider. A side that goes away (destroyed,
/// deactivated, disabled) is gone at once: it is told nothing more, and the other side, if it was
/// told of the entry, gets its exit. A pair that met only between the ends of a step (a fast body
/// through a thin volume) gets enter, stay and exit in that step. All buffers are reused, so a
/// steady scene allocates nothing.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly ObjectWorld world;
    private readonly LayerMatrix layers;
    // Sized for a busy level at the start: a pair list that first grows in the middle of a later run
    // (a start panel with more movers near triggers than any step before it) would allocate in play.
    private const int PairRoom = 256;
    private readonly GrowableBuffer<TriggerPair> candidates = new(PairRoom);
    private readonly GrowableBuffer<TriggerPair> inside = new(PairRoom);
    private readonly GrowableBuffer<TriggerPair> next = new(PairRoom);
    private readonly GrowableBuffer<TriggerPair> passed = new(16);
    private readonly GrowableBuffer<TriggerEvent> events = new(64);
    private bool delivering;

    public TriggerTracker(ObjectWorld world, LayerMatrix layers)
    {
        this.world = world;
        this.layers = layers;
    }

    /// <summary>After the sweeps of the bodies' colliders: finds who is inside now and tells everyone what changed.</summary>
    public void Update(float dt)
    {
        CollectOverlaps(dt);
        Merge();
        Deliver();
    }

    /// <summary>
    /// Offers every collider that may be in <paramref name="mover"/> or have met it during the step:
    /// those that ended within <paramref name="reach"/> (the farthest any collider moved) of its path.
    /// </summary>
    public void Sweep(PhysicsCollider mover, DynamicTree broadPhase, float reach)
    {
        var shape = mover.Shape!;
        var box = TriggerSweep.SweptBox(mover, reach);
        var sink = new SweepSink(this, shape, mover.IsTrigger);
        broadPhase.Query(ref sink, box);
    }

    /// <summary>A collider leaves the simulation: its pairs end, and the other sides that knew of them get exit.</summary>
    public void Depart(PhysicsCollider collider)
    {
        var write = 0;
        for (var read = 0; read < inside.Count; read++)
        {
            var pair = inside[read];
            if (pair.A != collider && pair.B != collider)
            {
                inside[write++] = pair;
                continue;
            }
            var toA = pair.A != collider && pair.ATold;
            var toB = pair.B != collider && pair.BTold;
            if (toA || toB) AddEvent(TriggerEventKind.Exit, pair, toA, toB);
        }
        inside.Truncate(write);
    }

    public void Clear()
    {
        candidates.Clear();
        inside.Clear();
        next.Clear();
        passed.Clear();
        events.Clear();
    }

    private void Offer(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape shapeA || proxyB is not ColliderShape shapeB) return;
        // Shapes of one body never meet (the broad phase leaves such pairs out; a sweep finds them).
        if (shapeA.RigidBody == shapeB.RigidBody) return;
        var a = shapeA.Collider;
        var b = shapeB.Collider;
        if (!a.IsTrigger && !b.IsTrigger) return;

        // A trigger meets only what has a rigid body (kinematic or dynamic) on at least one side, as
        // level designers know it: the player's kinematic body meets every volume, including volumes
        // that game code moves by their transform, while two bodiless colliders (a moved trigger and
        // the static track) never report each other.
        if (a.AttachedBody is null && b.AttachedBody is null) return;
        if (!layers.Collide(a.GameObject.Layer, b.GameObject.Layer)) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        candidates.Add(new TriggerPair(Key(a, b), a, b));
    }

    private static ulong Key(PhysicsCollider a, PhysicsCollider b) => ((ulong)(uint)a.Id << 32) | (uint)b.Id;

    private void CollectOverlaps(float dt)
    {
        SortCandidates();
        next.Clear();
        passed.Clear();
        var lastKey = 0UL;
        for (var i = 0; i < candidates.Count; i++)
        {
            var pair = candidates[i];
            if (pair.Key == lastKey) continue;
            lastKey = pair.Key;
            if (pair.A.Gone || pair.B.Gone || !pair.A.ShapeInEngine || !pair.B.ShapeInEngine) continue;
            if (Overlap(pair.A.Shape!, pair.B.Shape!)) next.Add(pair);
            // Apart at both ends of the step, but they may have met on the way; a pair inside before
            // the step that is apart now simply ends.
            else if ((pair.A.Start.Moved || pair.B.Start.Moved) && Find(pair.Key) < 0 && TriggerSweep.Touched(pair.A, pair.B, dt)) passed.Add(pair);
        }
        candidates.Clear();
    }

    // By key, so that pairs are tested and told in the same order every run; the broad phase and
    // the sweeps may offer a pair more than once, and the copies end up side by side.
    private void SortCandidates() => candidates.AsSpan().Sort(static (x, y) => x.Key.CompareTo(y.Key));

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position, positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private void Merge()
    {
        int i = 0, j = 0;
        while (i < inside.Count || j < next.Count)
        {
            if (j >= next.Count || (i < inside.Count && inside[i].Key < next[j].Key))
            {
                var ended = inside[i++];
                var toA = ended.ATold && !ended.A.Gone;
                var toB = ended.BTold && !ended.B.Gone;
                if (toA || toB) AddEvent(TriggerEventKind.Exit, ended, toA, toB);
            }
            else if (i >= inside.Count || next[j].Key < inside[i].Key)
            {
                next[j++].IsNew = true;
            }
            else
            {
                next[j].ATold = inside[i].ATold;
                next[j].BTold = inside[i].BTold;
                i++;
                j++;
            }
        }

        inside.Swap(next);
        next.Clear();

        for (var k = 0; k < inside.Count; k++)
            if (inside[k].IsNew) AddEvent(TriggerEventKind.Enter, inside[k], true, true);
        for (var k = 0; k < inside.Count; k++)
        {
            inside[k].IsNew = false;
            AddEvent(TriggerEventKind.Stay, inside[k], true, true);
        }
        for (var k = 0; k < passed.Count; k++) AddEvent(TriggerEventKind.PassThrough, passed[k], true, true);
        passed.Clear();
    }

    private void Deliver()
    {
        if (delivering) return;
        delivering = true;
        try
        {
            for (var k = 0; ; k++)
            {
                // Objects destroyed or switched off by a callback leave before the next one runs.
                if (k == events.Count && !EndPairsOfGoneColliders()) break;
                var e = events[k];
                if (e.Kind == TriggerEventKind.Exit) DeliverExit(e);
                else if (e.Kind == TriggerEventKind.PassThrough) DeliverPassThrough(e);
                else DeliverWhileInside(e);
            }
        }
        finally
        {
            events.Clear();
            delivering = false;
        }
    }

    private void DeliverExit(in TriggerEvent e)
    {
        if (e.ToA && !e.A.Gone) Send(TriggerEventKind.Exit, e.A, e.B);
        if (e.ToB && !e.B.Gone) Send(TriggerEventKind.Exit, e.B, e.A);
    }

    /// <summary>In and out within one step: each side that was told of the entry is told of the exit.</summary>
    private void DeliverPassThrough(in TriggerEvent e)
    {
        if (e.A.Gone || e.B.Gone) return;
        Send(TriggerEventKind.Enter, e.A, e.B);
        var toA = !e.A.Gone;
        var toB = !e.A.Gone && !e.B.Gone;
        if (toB) Send(TriggerEventKind.Enter, e.B, e.A);
        if (!e.A.Gone && !e.B.Gone)
        {
            Send(TriggerEventKind.Stay, e.A, e.B);
            if (!e.A.Gone && !e.B.Gone) Send(TriggerEventKind.Stay, e.B, e.A);
        }
        if (toA && !e.A.Gone) Send(TriggerEventKind.Exit, e.A, e.B);
        if (toB && !e.B.Gone) Send(TriggerEventKind.Exit, e.B, e.A);
    }

    private void DeliverWhileInside(in TriggerEvent e)
    {
        var enter = e.Kind == TriggerEventKind.Enter;
        var index = Find(e.Key);
        if (index < 0 || e.A.Gone || e.B.Gone) return;
        if (enter) inside[index].ATold = true;
        if (enter || inside[index].ATold) Send(e.Kind, e.A, e.B);

        // The first side's callback may have ended the pair or moved it in the list.
        index = Find(e.Key);
        if (index < 0 || e.A.Gone || e.B.Gone) return;
        if (enter) inside[index].BTold = true;
        if (enter || inside[index].BTold) Send(e.Kind, e.B, e.A);
    }

    private void Send(TriggerEventKind kind, PhysicsCollider receiver, PhysicsCollider other)
    {
        var components = receiver.GameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (receiver.Gone || (kind != TriggerEventKind.Exit && other.Gone)) return;
            var c = components[i];
            if (c.State != ComponentState.Active || !c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case TriggerEventKind.Enter when c.Callbacks.TriggerEnter:
                    world.Safe(c, other, static (c, o) => c.OnTriggerEnter(o));
                    break;
                case TriggerEventKind.Stay when c.Callbacks.TriggerStay:
                    world.Safe(c, other, static (c, o) => c.OnTriggerStay(o));
                    break;
                case TriggerEventKind.Exit when c.Callbacks.TriggerExit:
                    world.Safe(c, other, static (c, o) => c.OnTriggerExit(o));
                    break;
            }
        }
    }

    /// <summary>Ends the pairs of colliders whose objects were destroyed (they stay registered until the frame ends); returns whether any ended.</summary>
    private bool EndPairsOfGoneColliders()
    {
        var before = events.Count;
        var i = 0;
        while (i < inside.Count)
        {
            var pair = inside[i];
            var gone = pair.A.Gone ? pair.A : pair.B.Gone ? pair.B : null;
            if (gone is null) i++;
            else Depart(gone); // the pairs before i have no gone side, so they keep their places
        }
        return events.Count > before;
    }

    private int Find(ulong key)
    {
        int low = 0, high = inside.Count - 1;
        while (low <= high)
        {
            var mid = (low + high) >> 1;
            var k = inside[mid].Key;
            if (k == key) return mid;
            if (k < key) low = mid + 1;
            else high = mid - 1;
        }
        return -1;
    }

    private void AddEvent(TriggerEventKind kind, in TriggerPair pair, bool toA, bool toB) =>
        events.Add(new TriggerEvent(kind, pair.Key, pair.A, pair.B, toA, toB));

    /// <summary>Takes the colliders the broad phase finds near a mover's path to the same test as the pairs it keeps.</summary>
    private readonly struct SweepSink(TriggerTracker tracker, ColliderShape mover, bool moverIsTrigger) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            // A solid mover's box meets mostly solids (the track under a shard, the shards beside
            // it), and a pair needs a trigger: those are passed over before anything else is read.
            if (!moverIsTrigger && !(item is ColliderShape { Collider.IsTrigger: true })) return;
            if (!ReferenceEquals(item, mover)) tracker.Offer(mover, item);
        }
    }

    private struct TriggerPair
    {
        public TriggerPair(ulong key, PhysicsCollider a, PhysicsCollider b)
        {
            Key = key;
            A = a;
            B = b;
        }

        public ulong Key;
        public PhysicsCollider A;
        public PhysicsCollider B;
        public bool ATold;
        public bool BTold;
        public bool IsNew;
    }

    private enum TriggerEventKind
    {
        Exit,
        Enter,
        Stay,
        PassThrough,
    }

    private readonly record struct TriggerEvent(TriggerEventKind Kind, ulong Key, PhysicsCollider A, PhysicsCollider B, bool ToA, bool ToB);
}
