using System.Numerics;

namespace DigitDash.Platform.Core;

/// <summary>Euler-angle helpers in degrees, rotation order Z, then X, then Y.</summary>
public static class Rotations
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Matrix elements of the rotation, for R = Ry * Rx * Rz.
        var m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        var m01 = 2f * (q.X * q.Y - q.W * q.Z);
        var m10 = 2f * (q.X * q.Y + q.W * q.Z);
        var m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        var m12 = 2f * (q.Y * q.Z - q.W * q.X);
        var m20 = 2f * (q.X * q.Z - q.W * q.Y);
        var m21 = 2f * (q.Y * q.Z + q.W * q.X);
        var cosX = MathF.Sqrt(m10 * m10 + m11 * m11);
        var x = MathF.Atan2(-m12, cosX);
        // Straight up or down only the sum of yaw and roll is known: the roll is then 0.
        var z = cosX < 1e-5f ? 0f : MathF.Atan2(m10, m11);
        // The yaw is read from elements that stay large near straight up or down, and made to agree
        // with the roll found above, so that the two together give back the rotation.
        var (sinZ, cosZ) = MathF.SinCos(z);
        var y = MathF.Atan2(m21 * sinZ - m20 * cosZ, m00 * cosZ - m01 * sinZ);
        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees <= 0f) degrees += 360f; // 0 and -0 come out as 0 below
        return degrees >= 359.9995f ? 0f : degrees;
    }
}
