using System.Numerics;
using DigitDash.Platform.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Microsoft.Extensions.Logging;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace DigitDash.Platform.Physics;

/// <summary>
/// The world's physics: rigid bodies, colliders, the layer matrix and trigger bookkeeping, stepped
/// at a fixed 0.02 s on one thread, so that the same run plays out the same way every time. Before
/// each step the engine is brought in line with the transforms (colliders moved by game code,
/// kinematic bodies, dynamic bodies that were placed by hand); after it the dynamic bodies write
/// their poses back, then trigger callbacks run. The parts: registration here, the step in
/// PhysicsWorld.Step, bodies and shapes in PhysicsWorld.Bodies, ray and box queries in
/// PhysicsWorld.Queries, trigger sweeps in PhysicsWorld.Triggers.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly ObjectWorld world;
    // Slot lists: a collider or body leaves in constant time however many the level holds.
    private readonly SlotList<PhysicsCollider> colliders = new(static (c, slot) => c.ListSlot = slot);
    private readonly SlotList<Rigidbody> bodies = new(static (b, slot) => b.ListSlot = slot);
    private readonly SlotList<PhysicsCollider> driven = new(static (c, slot) => c.DrivenSlot = slot);
    // Only colliders whose transform, layer, geometry or trigger flag changed are looked at before a
    // step: the still scenery of a long level costs nothing.
    private readonly GrowableBuffer<PhysicsCollider> outOfStep = new(64);
    // Engine bodies no longer in use, kept for the next rigid body or static collider: making one
    // costs the engine a dozen objects, and pooled pieces and rebuilt levels ask for as many again.
    // Apart, so that the bodies reserved for pooled pieces are not taken by a rebuilt level's scenery.
    private readonly Stack<JitterBody> spareBodies = new();
    private readonly Stack<JitterBody> spareStatics = new();
    private int bodiesMade;
    private readonly LayerMatrix layers = new();
    private readonly TriggerTracker triggers;
    private readonly TriggerIndex triggerIndex = new();
    private readonly ContactFilter filter;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private JitterWorld? engine;
    private ILogger? log;
    private int lastColliderId;
    private bool layersChanged;
    private bool disposed;

    public PhysicsWorld(ObjectWorld world)
    {
        this.world = world;
        triggers = new TriggerTracker(world, layers);
        filter = new ContactFilter(layers);
        rayFilter = AcceptsRay;
    }

    /// <summary>Acceleration of bodies that use gravity; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> (0..31) block and trigger each other; takes effect at the next step.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (layers.Set(a, b, collide)) layersChanged = true;
    }

    public bool LayersCollide(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return layers.Collide(a, b);
    }

    internal void Register(PhysicsCollider collider)
    {
        if (disposed || collider.Registered) return;
        EnsureEngine();
        // An object switched on with its body and colliders together: the body joins first, so the
        // colliders go straight into it rather than becoming static bodies for a moment.
        if (PendingOwner(collider) is { } pending) Register(pending);
        collider.Registered = true;
        collider.Simulation = this;
        collider.Id = ++lastColliderId;
        colliders.Add(collider, ref collider.ListSlot);
        collider.Shape ??= new ColliderShape(collider);
        collider.GeometryDirty = false;
        collider.ContactsStale = false;
        Attach(collider, FindOwner(collider));
        collider.SyncedVersion = collider.Transform.Version;
        collider.SyncedLayer = collider.GameObject.Layer;
        collider.Transform.AddFollower(collider);
        collider.CatchUpTransform();
    }

    internal void Unregister(PhysicsCollider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        collider.Transform.RemoveFollower(collider);
        triggers.Depart(collider);
        if (!disposed) Detach(collider);
        colliders.Remove(ref collider.ListSlot);
        driven.Remove(ref collider.DrivenSlot);
    }

    internal void Register(Rigidbody body)
    {
        if (disposed || body.Registered) return;
        EnsureEngine();
        var engineBody = TakeEngineBody(spareBodies);
        body.Registered = true;
        body.CenterOfMass = Vector3.Zero;
        body.Configure(engineBody);
        // A spare slept; a rigid body moves from its first step.
        engineBody.SetActivationState(true);
        var transform = body.Transform;
        engineBody.Position = transform.Position;
        engineBody.Orientation = transform.Rotation;
        body.SyncedVersion = transform.Version;
        body.TeleportPending = false;
        body.MassDirty = true;
        body.Start = default;
        bodies.Add(body, ref body.ListSlot);
        Adopt(transform);
    }

    internal void Unregister(Rigidbody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        if (!disposed)
        {
            // Its colliders pass to a body further up, or become static; those going away with it
            // (switched off or destroyed in the same pass) only let go.
            for (var i = body.Colliders.Count - 1; i >= 0; i--)
            {
                var collider = body.Colliders[i];
                Detach(collider);
                if (StaysActive(collider)) Attach(collider, FindOwner(collider));
            }
        }
        var engineBody = body.Body!;
        body.Release();
        bodies.Remove(ref body.ListSlot);
        if (!disposed) GiveEngineBody(engineBody, spareBodies);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        triggers.Clear();
        for (var i = 0; i < outOfStep.Count; i++) outOfStep[i].OutOfStep = false;
        outOfStep.Clear();
        foreach (var collider in colliders)
        {
            collider.Registered = false;
            collider.Transform.RemoveFollower(collider);
            collider.ShapeInEngine = false;
            collider.OwnBody = null;
            collider.DrivenSlot = -1;
            collider.ListSlot = -1;
            collider.AttachedBody = null;
            collider.TriggerEntry = null;
        }
        foreach (var body in bodies)
        {
            body.Registered = false;
            body.Release();
            body.Colliders.Clear();
            body.ListSlot = -1;
        }
        engine?.Dispose();
        engine = null;
    }

    private JitterBody TakeEngineBody(Stack<JitterBody> spares)
    {
        // A spare is static and shapeless; whoever takes it sets what it needs.
        return spares.TryPop(out var body) ? body : MakeEngineBody();
    }

    private JitterBody MakeEngineBody()
    {
        // Room for every body ever made to come back, made while making one allocates anyway:
        // giving one back in play never grows a stack.
        bodiesMade++;
        spareBodies.EnsureCapacity(bodiesMade);
        spareStatics.EnsureCapacity(bodiesMade);
        return engine!.CreateRigidBody();
    }

    /// <summary>Keeps an engine body whose shapes have all been taken out: shapeless and static, it touches nothing and is not integrated.</summary>
    private void GiveEngineBody(JitterBody body, Stack<JitterBody> spares)
    {
        body.Tag = null;
        // The engine refuses velocities on a static body.
        if (body.MotionType != Jitter2.Dynamics.MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = Jitter2.Dynamics.MotionType.Static;
        }
        // A static body stays among the engine's active ones, stepped every step; a spare sleeps.
        engine!.ForceSleepIsland(body.Island);
        spares.Push(body);
    }

    internal void MarkOutOfStep(PhysicsCollider collider) => outOfStep.Add(collider);

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerMatrix.LayerCount) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
    }

    private void EnsureEngine()
    {
        // Made on first use: a world without physics objects costs nothing. Gravity is added to the
        // velocities before each step here: the engine's own would act one step late.
        if (engine is not null) return;
        engine = new JitterWorld
        {
            AllowDeactivation = false,
            Gravity = JVector.Zero,
            BroadPhaseFilter = filter,
        };
        EngineRoom.Make(engine);
    }
}
