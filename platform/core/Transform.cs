using System.Numerics;

namespace DigitDash.Platform.Core;

/// <summary>
/// Position, rotation and scale relative to a parent. The engine's axes: +X right, +Y up,
/// +Z forward (down the track); rotations follow the left-hand rule as in most game editors.
/// World matrices are cached and recomputed only after a change.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;
    // The colliders on this object, told of every change to it or an ancestor, so that the physics
    // brings only those up to date. Each leaves the transform up to date once it has caught up: a
    // transform that is already out of date does not pass the next change on to its children.
    private Collider? followers;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so that one arriving mid-run (a rider on a platform) allocates nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    /// <summary>Increases every time this transform or one of its ancestors changes; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty) Recompute();
            return localToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (Parent is null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (dirty) Recompute();
            return worldRotation;
        }
        set
        {
            if (Parent is null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>
    /// The world scale along the object's own axes (a child turned under an unevenly scaled parent
    /// takes the parent's scale of the axis it lies along), ignoring any shear.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return localScale;
            // Each local axis as the world matrix carries it, measured along where the world rotation turns that axis.
            var m = LocalToWorld;
            var r = Matrix4x4.CreateFromQuaternion(Rotation);
            return new Vector3(
                m.M11 * r.M11 + m.M12 * r.M12 + m.M13 * r.M13,
                m.M21 * r.M21 + m.M22 * r.M22 + m.M23 * r.M23,
                m.M31 * r.M31 + m.M32 * r.M32 + m.M33 * r.M33);
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (Matrix4x4.Invert(LocalToWorld, out var inverse)) return Vector3.Transform(world, inverse);
        // A scale of zero (an object popping in) flattens an axis and no point maps back exactly:
        // position and rotation are undone, and the scale wherever it is not zero.
        var local = InverseTransformDirection(world - Position);
        var scale = LossyScale;
        return new Vector3(Divide(local.X, scale.X), Divide(local.Y, scale.Y), Divide(local.Z, scale.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.Euler(eulerDegrees);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene root). With
    /// <paramref name="keepWorldPose"/> the object stays where it is on screen; without it the
    /// local values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent!.GameObject.Name}'.");

        var worldPosition = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (keepWorldPose)
        {
            if (parent is null)
            {
                localPosition = worldPosition;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(worldPosition);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                // The parent's scale along this object's axes, as it now lies: the world scale with a local scale of one.
                localScale = Vector3.One;
                MarkDirty();
                var unit = LossyScale;
                localScale = new Vector3(Divide(worldScale.X, unit.X), Divide(worldScale.Y, unit.Y), Divide(worldScale.Z, unit.Z));
            }
        }
        MarkDirty();
        GameObject.World.OnParentChanged(GameObject);
    }

    /// <summary>Unhooks a destroyed object from its parent without running any callbacks.</summary>
    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public Transform? Find(string name)
    {
        foreach (var child in children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    public Transform GetChild(int index) => children[index];

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    internal void AddFollower(Collider collider)
    {
        collider.NextFollower = followers;
        followers = collider;
    }

    internal void RemoveFollower(Collider collider)
    {
        if (followers == collider) followers = collider.NextFollower;
        else
            for (var c = followers; c is not null; c = c.NextFollower)
                if (c.NextFollower == collider)
                {
                    c.NextFollower = collider.NextFollower;
                    break;
                }
        collider.NextFollower = null;
    }

    internal void TellFollowers()
    {
        for (var c = followers; c is not null; c = c.NextFollower) c.ObjectChanged();
    }

    private void MarkDirty()
    {
        Version++;
        if (followers is not null) TellFollowers();
        if (dirty) return;
        dirty = true;
        foreach (var child in children) child.MarkDirty();
    }

    private void Recompute()
    {
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
