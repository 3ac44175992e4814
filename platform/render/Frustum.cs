using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>The six planes around what a camera sees; the inside of each plane is its positive side.</summary>
public readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    /// <summary>From a view-projection matrix (row vectors, depth 0 to 1).</summary>
    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Make(c4 + c1);
        right = Make(c4 - c1);
        bottom = Make(c4 + c2);
        top = Make(c4 - c2);
        near = Make(c3);
        far = Make(c4 - c3);
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds box)
    {
        var center = box.Center;
        var extents = box.Extents;
        return Inside(left, center, extents) && Inside(right, center, extents) && Inside(bottom, center, extents)
            && Inside(top, center, extents) && Inside(near, center, extents) && Inside(far, center, extents);
    }

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, default));

    private static bool Inside(in Plane plane, Vector3 center, Vector3 extents)
    {
        var n = plane.Normal;
        var reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
        return Vector3.Dot(n, center) + plane.D >= -reach;
    }

    private static Plane Make(Vector4 v)
    {
        var normal = new Vector3(v.X, v.Y, v.Z);
        var length = normal.Length();
        return length > 0f ? new Plane(normal / length, v.W / length) : new Plane(Vector3.Zero, 1f);
    }
}
