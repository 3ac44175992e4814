using System.Numerics;
using EngineColor = DigitDash.Platform.Core.Color;
using RaylibColor = Raylib_cs.Color;

namespace DigitDash.Desktop;

/// <summary>
/// The one place where engine types become raylib types. The engine's axes are left-handed
/// (+X right, +Y up, +Z forward); raylib's are right-handed, so positions and directions are
/// mirrored in X on the way in, and triangle winding flips with them.
/// </summary>
internal static class Conversions
{
    public static RaylibColor ToRaylib(this EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>An engine point or direction in raylib's space.</summary>
    public static Vector3 ToRaylibSpace(this Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The mirror that takes engine space to raylib space (its own inverse).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
}
