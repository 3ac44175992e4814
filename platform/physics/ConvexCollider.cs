using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Physics;

/// <summary>The convex hull of a set of points in local space (for example a mesh's vertices), scaled by the object's world scale.</summary>
public sealed class ConvexCollider : PhysicsCollider
{
    // Above this many distinct points the hull is thinned to the points that matter in a sample of directions.
    private const int MaxHullPoints = 128;
    private const int SampleDetail = 3;

    private Vector3[] points = Array.Empty<Vector3>();
    private Vector3[] scaled = Array.Empty<Vector3>();
    private int pointsVersion;
    private int writtenVersion = -1;
    private Vector3 writtenScale;

    /// <summary>The hull's points as kept: distinct, finite, possibly thinned.</summary>
    public ReadOnlySpan<Vector3> Points => points;

    /// <summary>Replaces the hull. Repeated and non-finite points are dropped; no points means the collider touches nothing.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        var distinct = new HashSet<Vector3>(newPoints.Length);
        var kept = new List<Vector3>(newPoints.Length);
        foreach (var p in newPoints)
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && distinct.Add(p)) kept.Add(p);

        if (kept.Count > MaxHullPoints)
        {
            var sampled = ShapeHelper.SampleHull(MemoryMarshal.Cast<Vector3, JVector>(CollectionsMarshal.AsSpan(kept)), SampleDetail);
            kept.Clear();
            foreach (var p in sampled) kept.Add(p);
        }
        points = kept.ToArray();
        pointsVersion++;
        GeometryChanged();
    }

    internal override bool HasGeometry => points.Length > 0;

    internal override bool WriteGeometry(ColliderShape shape, in ShapeFrame frame)
    {
        var moved = shape.Place(frame.Rotation, frame.Placement);
        if (writtenVersion == pointsVersion && writtenScale == frame.Scale) return moved;
        writtenVersion = pointsVersion;
        writtenScale = frame.Scale;
        if (points.Length == 0) return true;
        if (scaled.Length != points.Length) scaled = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++) scaled[i] = points[i] * frame.Scale;
        shape.SetHull(scaled);
        return true;
    }

    internal override void ForgetWrittenGeometry() => writtenVersion = -1;
}
