using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly SlotList<Debris> debris = new(static (d, slot) => d.ListSlot = slot);
    private readonly GrowableBuffer<BodyBox> bodyBoxes = new(8);
    private bool rayStillOnly;

    /// <summary>Debris pieces in the world, resting ones included.</summary>
    public int DebrisCount => debris.Count;

    /// <summary>Rays debris has cast for the ground below since the world began.</summary>
    public long DebrisProbes { get; private set; }

    /// <summary>A rigid body's collider as debris meets it: its box, its layer and how fast it moves.</summary>
    private readonly record struct BodyBox(Vector3 Min, Vector3 Max, Vector3 Velocity, int Layer);

    // Tuning of the debris motion, by what it shapes.
    /// <summary>How far a piece goes sideways before the ground below it is looked for again.</summary>
    private const float ProbeSpacing = 0.75f;
    /// <summary>A piece landing this far from where it last looked looks again first: it may have passed an edge.</summary>
    private const float ConfirmSpacing = 0.25f;
    /// <summary>How far below a piece the ground is looked for; farther down it falls until it is put away.</summary>
    private const float ProbeReach = 40f;
    /// <summary>Speed into a surface below which a piece does not bounce but stays on it.</summary>
    private const float RestingImpactSpeed = 0.6f;
    /// <summary>Share of the spin kept on each bounce.</summary>
    private const float SpinKeptOnImpact = 0.6f;
    /// <summary>Rate per second at which a piece on a surface loses its tumbling and its spin about the surface's normal.</summary>
    private const float TumbleDamping = 8f;
    private const float SpinDamping = 2.5f;
    /// <summary>Rate per second at which a piece on a surface turns to lie on its broadest face.</summary>
    private const float ToppleRate = 9f;
    /// <summary>Below these speeds for <see cref="QuietStepsToRest"/> steps on a surface, a piece rests.</summary>
    private const float RestSpeed = 0.05f;
    private const float RestSpin = 0.2f;
    private const int QuietStepsToRest = 10;
    /// <summary>The push away from a body that runs into a piece, on top of the body's own speed.</summary>
    private const float KnockSpeed = 0.5f;
    /// <summary>A resting piece this close to a body's box is stepped again, so that the body can knock it on.</summary>
    private const float WakeNearBody = 1f;

    internal void Register(Debris piece)
    {
        if (disposed || piece.Registered) return;
        EnsureEngine();
        piece.Registered = true;
        debris.Add(piece, ref piece.ListSlot);
    }

    internal void Unregister(Debris piece)
    {
        if (!piece.Registered) return;
        piece.Registered = false;
        piece.PendingLinear = Vector3.Zero;
        debris.Remove(ref piece.ListSlot);
    }

    /// <summary>Moves every awake debris piece one step, after the engine's step, against the scenery and bodies as they now stand.</summary>
    private void StepDebris(float dt)
    {
        debris.CompactIfSparse();
        if (debris.Count == 0) return;
        PlaceDormant();
        GatherBodyBoxes();
        var up = UpOfGravity();
        for (var i = 0; i < debris.End; i++)
        {
            if (debris[i] is not { } piece) continue;
            // A resting piece wakes when a body reaches it.
            if (piece.Resting && !NearABody(piece)) continue;
            piece.Resting = false;
            StepPiece(piece, dt, up);
        }
    }

    private bool NearABody(Debris piece)
    {
        var position = piece.Transform.Version == piece.SyncedVersion ? piece.Position : piece.Transform.Position;
        var layer = piece.GameObject.Layer;
        for (var i = 0; i < bodyBoxes.Count; i++)
        {
            ref readonly var box = ref bodyBoxes[i];
            if (!layers.Collide(layer, box.Layer)) continue;
            var reach = new Vector3(WakeNearBody);
            if (Vector3.Clamp(position, box.Min - reach, box.Max + reach) == position) return true;
        }
        return false;
    }

    private void GatherBodyBoxes()
    {
        bodyBoxes.Clear();
        for (var i = 0; i < bodies.End; i++)
        {
            if (bodies[i] is not { Body: { } body } owner) continue;
            var carried = owner.Colliders;
            for (var k = 0; k < carried.Count; k++)
            {
                var collider = carried[k];
                if (!collider.ShapeInEngine || collider.IsTrigger) continue;
                collider.Shape!.CalculateBoundingBox(body.Orientation, body.Position, out var box);
                bodyBoxes.Add(new BodyBox(box.Min, box.Max, body.Velocity, collider.GameObject.Layer));
            }
        }
    }

    private void StepPiece(Debris piece, float dt, Vector3 up)
    {
        ref var velocity = ref piece.LinearState;
        ref var spin = ref piece.AngularState;
        var transform = piece.Transform;
        if (transform.Version != piece.SyncedVersion)
        {
            piece.Position = transform.Position;
            piece.Rotation = transform.Rotation;
            piece.Half = piece.Size * 0.5f * Vector3.Abs(transform.LossyScale);
        }
        var position = piece.Position;
        var rotation = piece.Rotation;
        var half = piece.Half;
        var layer = piece.GameObject.Layer;

        velocity += (piece.UseGravity ? piece.PendingLinear + Gravity : piece.PendingLinear) * dt;
        piece.PendingLinear = Vector3.Zero;
        position += velocity * dt;
        var turn = spin.Length() * dt;
        if (turn > 1e-7f) rotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.CreateFromAxisAngle(spin / spin.Length(), turn)));

        // Looked for from where the piece was before this step's fall: a fast piece may be in the surface by now.
        var fell = MathF.Max(0f, -Vector3.Dot(velocity, up)) * dt;
        if (!piece.Probed || Across(position - piece.ProbedAt, up) > ProbeSpacing * ProbeSpacing) Probe(piece, position, rotation, half, layer, fell, up);
        var touching = false;
        if (piece.HasGround)
        {
            var depth = DepthInGround(piece, position, rotation, half);
            if (depth > 0f && Across(position - piece.ProbedAt, up) > ConfirmSpacing * ConfirmSpacing)
            {
                Probe(piece, position, rotation, half, layer, fell, up);
                depth = piece.HasGround ? DepthInGround(piece, position, rotation, half) : 0f;
            }
            if (depth > 0f)
            {
                touching = true;
                var normal = piece.GroundNormal;
                position += normal * depth;
                Land(piece, ref velocity, ref spin, ref rotation, half, normal, dt);
            }
        }
        touching |= Knock(ref position, ref velocity, half, layer);

        var quiet = touching && velocity.LengthSquared() < RestSpeed * RestSpeed && spin.LengthSquared() < RestSpin * RestSpin;
        piece.QuietSteps = quiet ? piece.QuietSteps + 1 : 0;
        transform.SetPositionAndRotation(position, rotation);
        piece.Position = position;
        piece.Rotation = rotation;
        piece.SyncedVersion = transform.Version;
        if (piece.QuietSteps < QuietStepsToRest) return;
        piece.Resting = true;
        velocity = Vector3.Zero;
        spin = Vector3.Zero;
    }

    /// <summary>A piece on a surface: bounces off it or stays on it, slides with friction, stops tumbling and turns to lie flat.</summary>
    private static void Land(Debris piece, ref Vector3 velocity, ref Vector3 spin, ref Quaternion rotation, Vector3 half, Vector3 normal, float dt)
    {
        var into = -Vector3.Dot(velocity, normal);
        if (into > 0f)
        {
            var along = velocity + normal * into;
            var bounce = into > RestingImpactSpeed ? piece.Bounciness : 0f;
            // Coulomb: the surface's push into the piece, bounce included, limits what friction takes along it.
            var slide = along.Length();
            var kept = slide > 1e-6f ? MathF.Max(0f, slide - piece.Friction * (1f + bounce) * into) / slide : 0f;
            velocity = along * kept + normal * (bounce * into);
            if (into > RestingImpactSpeed) spin *= SpinKeptOnImpact;
        }

        // On a surface a piece no longer tumbles; what spin about the normal it has, friction takes.
        var about = normal * Vector3.Dot(spin, normal);
        spin = about * MathF.Exp(-SpinDamping * dt) + (spin - about) * MathF.Exp(-TumbleDamping * dt);

        // It falls onto its broadest face: the box's thinnest axis turns towards the normal.
        var thin = ThinnestAxis(half);
        var axis = Vector3.Transform(thin, rotation);
        var goal = Vector3.Dot(axis, normal) >= 0f ? normal : -normal;
        var cross = Vector3.Cross(axis, goal);
        var sine = cross.Length();
        if (sine < 1e-5f) return;
        var angle = MathF.Atan2(sine, Vector3.Dot(axis, goal)) * (1f - MathF.Exp(-ToppleRate * dt));
        rotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.CreateFromAxisAngle(cross / sine, angle)));
    }

    /// <summary>A rigid body that runs into a piece sends it off at the body's speed and a little more, out of its side.</summary>
    private bool Knock(ref Vector3 position, ref Vector3 velocity, Vector3 half, int layer)
    {
        var reach = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        var knocked = false;
        for (var i = 0; i < bodyBoxes.Count; i++)
        {
            ref readonly var box = ref bodyBoxes[i];
            if (!layers.Collide(layer, box.Layer)) continue;
            var min = box.Min - new Vector3(reach);
            var max = box.Max + new Vector3(reach);
            if (position.X <= min.X || position.Y <= min.Y || position.Z <= min.Z || position.X >= max.X || position.Y >= max.Y || position.Z >= max.Z) continue;
            // Out through the nearest side (not the bottom: what is below a body is the ground).
            Span<float> gaps = [position.X - min.X, max.X - position.X, max.Y - position.Y, position.Z - min.Z, max.Z - position.Z];
            var side = 0;
            for (var k = 1; k < gaps.Length; k++)
                if (gaps[k] < gaps[side]) side = k;
            var outward = side switch
            {
                0 => -Vector3.UnitX,
                1 => Vector3.UnitX,
                2 => Vector3.UnitY,
                3 => -Vector3.UnitZ,
                _ => Vector3.UnitZ,
            };
            position += outward * gaps[side];
            var push = Vector3.Dot(box.Velocity, outward) + KnockSpeed;
            var have = Vector3.Dot(velocity, outward);
            if (have < push) velocity += outward * (push - have) + Vector3.UnitY * (KnockSpeed * 0.5f);
            knocked = true;
        }
        return knocked;
    }

    /// <summary>Looks straight down, from <paramref name="lift"/> above the piece's top, for still scenery on layers its own meets.</summary>
    private void Probe(Debris piece, Vector3 position, Quaternion rotation, Vector3 half, int layer, float lift, Vector3 up)
    {
        DebrisProbes++;
        piece.Probed = true;
        piece.ProbedAt = position;
        var top = Extent(rotation, half, up) + lift + 0.01f;
        rayLayerMask = LayersMeeting(layer);
        rayHitsTriggers = false;
        rayStillOnly = true;
        var found = engine!.DynamicTree.RayCast(position + up * top, -up, ProbeReach, rayFilter, null, out _, out var normal, out var lambda);
        rayStillOnly = false;
        // A ray that starts inside a collider meets it with no normal: there is no surface to land on there.
        piece.HasGround = found && ((Vector3)normal).LengthSquared() > 0.5f;
        if (!piece.HasGround) return;
        piece.GroundPoint = position + up * (top - lambda);
        piece.GroundNormal = Vector3.Normalize(normal);
    }

    private int LayersMeeting(int layer)
    {
        var mask = 0;
        for (var other = 0; other < LayerMatrix.LayerCount; other++)
            if (layers.Collide(layer, other)) mask |= 1 << other;
        return mask;
    }

    /// <summary>How far the piece's box reaches below the surface it last found.</summary>
    private static float DepthInGround(Debris piece, Vector3 position, Quaternion rotation, Vector3 half) =>
        Extent(rotation, half, piece.GroundNormal) - Vector3.Dot(position - piece.GroundPoint, piece.GroundNormal);

    /// <summary>How far a box reaches from its centre along a unit direction.</summary>
    private static float Extent(Quaternion rotation, Vector3 half, Vector3 direction)
    {
        var local = Vector3.Transform(direction, Quaternion.Conjugate(rotation));
        return MathF.Abs(local.X) * half.X + MathF.Abs(local.Y) * half.Y + MathF.Abs(local.Z) * half.Z;
    }

    private static Vector3 ThinnestAxis(Vector3 half) =>
        half.Z <= half.X && half.Z <= half.Y ? Vector3.UnitZ : half.Y <= half.X ? Vector3.UnitY : Vector3.UnitX;

    /// <summary>Up is against gravity; without gravity, the world's up.</summary>
    private Vector3 UpOfGravity() => Gravity.LengthSquared() > 1e-12f ? -Vector3.Normalize(Gravity) : Vector3.UnitY;

    /// <summary>The squared length of an offset across the up direction.</summary>
    private static float Across(Vector3 offset, Vector3 up) => (offset - up * Vector3.Dot(offset, up)).LengthSquared();
}
