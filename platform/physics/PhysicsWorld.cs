using System.Numerics;
using DigitDash.Platform.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Microsoft.Extensions.Logging;
using JitterWorld = Jitter2.World;

namespace DigitDash.Platform.Physics;

/// <summary>
/// The world's physics: rigid bodies, colliders, the layer matrix and trigger bookkeeping, stepped
/// by <see cref="World"/> at a fixed 0.02 s on one thread, so that the same run plays out the same
/// way every time. Before each step the engine is brought in line with the transforms (colliders
/// moved by game code, kinematic bodies, dynamic bodies that were placed by hand); after it the
/// dynamic bodies write their poses back, then trigger callbacks run.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly ObjectWorld world;
    private readonly List<PhysicsCollider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly LayerMatrix layers = new();
    private readonly TriggerTracker triggers;
    private readonly ContactFilter filter;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private JitterWorld? engine;
    private ILogger? log;
    private int lastColliderId;
    private bool layersChanged;
    private bool disposed;
    private int rayLayerMask;
    private bool rayHitsTriggers;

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
        rayLayerMask = layerMask;
        rayHitsTriggers = hitTriggers;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!engine.DynamicTree.RayCast(origin, unit, limit, rayFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    internal void Step(float dt)
    {
        if (engine is null || disposed) return;
        if (layersChanged) ForgetAllContacts();
        for (var i = 0; i < colliders.Count; i++) Refresh(colliders[i]);
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.MassDirty) UpdateMass(body);
            BodySync.Prepare(body, Gravity, dt);
        }
        engine.Step(dt, multiThread: false);
        for (var i = 0; i < bodies.Count; i++) BodySync.WriteBack(bodies[i]);
        triggers.Update(engine.DynamicTree);
    }

    internal Bounds BoundsOf(PhysicsCollider collider)
    {
        var body = collider.EngineBody;
        if (body is null) return new Bounds(collider.Transform.Position, Vector3.Zero);
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        collider.Shape!.CalculateBoundingBox(orientation, position, out var box);
        return Bounds.FromMinMax(box.Min, box.Max);
    }

    /// <summary>
    /// Brings a body's colliders, mass and pose in line with the transforms now, between steps: a
    /// push right after the body was built (a shattered piece) must turn it about its real centre.
    /// </summary>
    internal void BringUpToDate(Rigidbody body)
    {
        if (!body.Registered) return;
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
            if (i < body.Colliders.Count) Refresh(body.Colliders[i]);
        if (body.MassDirty) UpdateMass(body);
        if (!body.IsKinematic) BodySync.PlaceIfMoved(body);
    }

    private void UpdateMass(Rigidbody body)
    {
        if (!BodyMass.Update(body)) (log ??= world.Logs.CreateLogger("Physics")).LogFlatBody(body.GameObject.Name);
    }

    internal void Register(PhysicsCollider collider)
    {
        if (disposed || collider.Registered) return;
        EnsureEngine();
        collider.Registered = true;
        collider.Id = ++lastColliderId;
        colliders.Add(collider);
        collider.Shape ??= new ColliderShape(collider);
        collider.GeometryDirty = false;
        collider.ContactsStale = false;
        Attach(collider, FindOwner(collider));
        collider.SyncedVersion = collider.Transform.Version;
        collider.SyncedLayer = collider.GameObject.Layer;
    }

    internal void Unregister(PhysicsCollider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        triggers.Depart(collider);
        if (!disposed) Detach(collider);
        colliders.Remove(collider);
    }

    internal void Register(Rigidbody body)
    {
        if (disposed || body.Registered) return;
        EnsureEngine();
        var engineBody = engine!.CreateRigidBody();
        body.Registered = true;
        body.CenterOfMass = Vector3.Zero;
        body.Configure(engineBody);
        var transform = body.Transform;
        engineBody.Position = transform.Position;
        engineBody.Orientation = transform.Rotation;
        body.SyncedVersion = transform.Version;
        body.TeleportPending = false;
        body.MassDirty = true;
        bodies.Add(body);
        Adopt(transform);
    }

    internal void Unregister(Rigidbody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        if (!disposed)
        {
            // Its colliders pass to a body further up, or become static.
            for (var i = body.Colliders.Count - 1; i >= 0; i--)
            {
                var collider = body.Colliders[i];
                Detach(collider);
                Attach(collider, FindOwner(collider));
            }
        }
        var engineBody = body.Body!;
        body.Release();
        if (!disposed) engine!.Remove(engineBody);
        bodies.Remove(body);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        triggers.Clear();
        foreach (var collider in colliders)
        {
            collider.Registered = false;
            collider.ShapeInEngine = false;
            collider.StaticBody = null;
            collider.AttachedBody = null;
        }
        foreach (var body in bodies)
        {
            body.Registered = false;
            body.Release();
            body.Colliders.Clear();
        }
        colliders.Clear();
        bodies.Clear();
        engine?.Dispose();
        engine = null;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerMatrix.LayerCount) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
    }

    private void EnsureEngine()
    {
        // Made on first use: a world without physics objects costs nothing. Gravity is added to the
        // velocities before each step here: the engine's own would act one step late.
        engine ??= new JitterWorld
        {
            AllowDeactivation = false,
            Gravity = JVector.Zero,
            BroadPhaseFilter = filter,
        };
    }

    private void ForgetAllContacts()
    {
        layersChanged = false;
        foreach (var collider in colliders) collider.EngineBody?.ClearContactCache();
    }

    private static Rigidbody? FindOwner(PhysicsCollider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Registered: true } body) return body;
        }
        return null;
    }

    /// <summary>Hands the registered colliders at and below <paramref name="transform"/> to the body that now owns them.</summary>
    private void Adopt(Transform transform)
    {
        var components = transform.GameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not PhysicsCollider { Registered: true } collider) continue;
            var owner = FindOwner(collider);
            if (owner == collider.AttachedBody) continue;
            Detach(collider);
            Attach(collider, owner);
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) Adopt(children[i]);
    }

    private void Attach(PhysicsCollider collider, Rigidbody? owner)
    {
        collider.AttachedBody = owner;
        owner?.Colliders.Add(collider);
        collider.ForgetWrittenGeometry();
        collider.WriteGeometry(collider.Shape!, FrameOf(collider));
        if (collider.HasGeometry) AddShape(collider);
    }

    private void Detach(PhysicsCollider collider)
    {
        RemoveShape(collider);
        collider.AttachedBody?.Colliders.Remove(collider);
        collider.AttachedBody = null;
    }

    private static ShapeFrame FrameOf(PhysicsCollider collider) => collider.AttachedBody is { } owner
        ? ShapeFrame.Within(collider.Transform, owner.Transform)
        : ShapeFrame.Standalone(collider.Transform);

    private void AddShape(PhysicsCollider collider)
    {
        var shape = collider.Shape!;
        if (collider.AttachedBody is { } owner)
        {
            shape.SetMassOffset(-owner.CenterOfMass);
            owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
        }
        else
        {
            var body = engine!.CreateRigidBody();
            body.Tag = collider;
            body.MotionType = MotionType.Static;
            body.Position = collider.Transform.Position;
            body.Orientation = collider.Transform.Rotation;
            shape.SetMassOffset(Vector3.Zero);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.StaticBody = body;
        }
        collider.ShapeInEngine = true;
    }

    private void RemoveShape(PhysicsCollider collider)
    {
        if (!collider.ShapeInEngine) return;
        var shape = collider.Shape!;
        if (collider.StaticBody is { } body)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            engine!.Remove(body);
            collider.StaticBody = null;
        }
        else if (collider.AttachedBody is { Body: { } ownerBody } owner)
        {
            ownerBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
        }
        collider.ShapeInEngine = false;
    }

    /// <summary>Brings one collider in line with its transform, its owner, its geometry and its layer.</summary>
    private void Refresh(PhysicsCollider collider)
    {
        var transform = collider.Transform;
        if (transform.Version != collider.SyncedVersion || collider.GeometryDirty)
        {
            collider.GeometryDirty = false;
            var owner = FindOwner(collider);
            if (owner != collider.AttachedBody)
            {
                Detach(collider);
                Attach(collider, owner);
            }
            else
            {
                Reshape(collider);
            }
            collider.SyncedVersion = transform.Version;
        }

        var layer = collider.GameObject.Layer;
        if (layer != collider.SyncedLayer || collider.ContactsStale)
        {
            // Contacts the engine keeps from earlier steps would go on blocking otherwise.
            if (collider.ContactsStale && collider.AttachedBody is { } owner) owner.MassDirty = true;
            collider.SyncedLayer = layer;
            collider.ContactsStale = false;
            collider.EngineBody?.ClearContactCache();
        }
    }

    private void Reshape(PhysicsCollider collider)
    {
        var shape = collider.Shape!;
        var changed = collider.WriteGeometry(shape, FrameOf(collider));
        if (collider.HasGeometry != collider.ShapeInEngine)
        {
            if (collider.ShapeInEngine) RemoveShape(collider);
            else AddShape(collider);
            return;
        }
        if (!collider.ShapeInEngine) return;

        if (collider.StaticBody is { } body)
        {
            var transform = collider.Transform;
            Vector3 position = transform.Position;
            Quaternion rotation = transform.Rotation;
            if ((Vector3)body.Position != position) body.Position = position;
            if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
        }
        if (!changed) return;
        engine!.DynamicTree.Update(shape);
        if (collider.AttachedBody is { } owner) owner.MassDirty = true;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var collider = shape.Collider;
        if (collider.Gone || (collider.IsTrigger && !rayHitsTriggers)) return false;
        return (rayLayerMask & (1 << (collider.GameObject.Layer & 31))) != 0;
    }
}
