using System.Numerics;

namespace DigitDash.Platform.Physics;

/// <summary>The velocities that carry a kinematic body from its pose to its transform's pose in one step.</summary>
internal static class KinematicDrive
{
    /// <summary>Farther than this in one step, a kinematic body is placed rather than swept (a reset, a respawn).</summary>
    public const float MaxSweep = 5f;

    public static Vector3 Linear(Vector3 from, Vector3 to, float dt) => (to - from) / dt;

    public static Vector3 Angular(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * dt));
    }
}
