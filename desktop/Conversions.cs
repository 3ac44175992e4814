using System.Numerics;
using EngineColor = DigitDash.Platform.Core.Color;
using RaylibColor = Raylib_cs.Color;

namespace DigitDash.Desktop;

/// <summary>
/// The one place where engine types become raylib types. The engine's axes are left-handed
/// (+X right, +Y up, +Z forward); raylib's are right-handed, so positions and directions are
/// mirrored in X on the way in. The picture keeps the engine's handedness, so a front face still
/// winds clockwise on screen: meshes swap each triangle's last two indices on upload.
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

    /// <summary>
    /// An engine object-to-world matrix (row vectors) as the model matrix raylib draws with:
    /// mirrored into raylib space, and transposed because raylib reads matrices column-major.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(this Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld * Mirror);

    /// <summary>
    /// The triangle (a, b, c) in raylib's index order. The mirror keeps the picture as the engine
    /// sees it, so a front face still appears clockwise on screen, while raylib culls clockwise
    /// faces: swapping the last two corners makes them counter-clockwise.
    /// </summary>
    public static (int A, int B, int C) ToRaylibWinding(int a, int b, int c) => (a, c, b);

    /// <summary>A raylib camera looking from an engine position along engine forward and up vectors.</summary>
    public static Raylib_cs.Camera3D ToRaylibCamera(Vector3 position, Vector3 forward, Vector3 up, float fieldOfViewY) => new()
    {
        Position = position.ToRaylibSpace(),
        Target = (position + forward).ToRaylibSpace(),
        Up = up.ToRaylibSpace(),
        FovY = fieldOfViewY,
        Projection = Raylib_cs.CameraProjection.Perspective,
    };

    /// <summary>The colour's channels as shader floats (r, g, b, a).</summary>
    public static Vector4 ToVector4(this EngineColor c) => new(c.R, c.G, c.B, c.A);
}
