/*
 * Holds a box's centre and size, reports real changes through GeometryChanged, and writes the
 * scaled box into a ColliderShape when WriteGeometry is called.
 */
using System.Numerics;

namespace DigitDash.Platform.Physics;

/// <summary>A box around <see cref="Center"/> with edge lengths <see cref="Size"/>, in local units scaled by the object's world scale.</summary>
public sealed class BoxCollider : PhysicsCollider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            GeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            GeometryChanged();
        }
    }

    internal override bool HasGeometry => true;

    internal override bool WriteGeometry(ColliderShape shape, in ShapeFrame frame)
    {
        // The centre is scaled before it is rotated, so the offset stretches along the object's
        // own axes.
        var placement = frame.Placement + Vector3.Transform(center * frame.Scale, frame.Rotation);
        var moved = shape.Place(frame.Rotation, placement);
        // Abs keeps lengths positive under a mirrored scale: size 2 at scale -3 gives 3. Both
        // calls run before their results are combined, so a move cannot skip a resize.
        var resized = shape.SetBox(Vector3.Abs(size * frame.Scale) * 0.5f);
        return moved | resized;
    }

    internal override void ForgetWrittenGeometry()
    {
    }
}
